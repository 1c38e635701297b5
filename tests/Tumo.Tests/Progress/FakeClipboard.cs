using Engine.Services;

namespace Tumo.Tests.Progress;

/// <summary>A clipboard that keeps its text in memory.</summary>
internal sealed class FakeClipboard : IClipboard
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
