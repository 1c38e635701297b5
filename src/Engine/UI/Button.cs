namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on the main thread, right after input is sampled, in the frame of the release.</summary>
    public UIEvent OnClick { get; } = new();

    private protected override void OnClicked() => OnClick.Invoke(Name);
}
