namespace Zumblova.Tests.Window;

/// <summary>Tests that use Raylib's process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib";
}
