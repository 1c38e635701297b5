using Trellow.Boot;

namespace Trellow.Tests;

/// <summary>The service locator without its start-up routine, for tests that start and drive the services themselves.</summary>
internal sealed class ServiceLocatorOnly : ServiceProvider
{
    public override void Init() { }
}
