namespace Zumblova.Tests.Window;

/// <summary>Tests that use Raylib's process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibSerial
{
    public const string Name = "Raylib";
}
