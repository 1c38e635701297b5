using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Named methods for delayed calls; each journals its name and may schedule a follow-up call.</summary>
internal sealed class DelayedCaller : Behaviour
{
    public List<string> Journal = new();
    public Func<int> Frame = () => 0;
    public Dictionary<string, (string Method, float Delay)> FollowUps = new();

    public void A() => Called(nameof(A));
    public void B() => Called(nameof(B));
    public void C() => Called(nameof(C));
    public void Ping() => Called(nameof(Ping));
    public void Pong() => Called(nameof(Pong));

    private void Called(string name)
    {
        Journal.Add($"{Frame()}:{name}");
        if (FollowUps.TryGetValue(name, out var next))
        {
            Invoke(next.Method, next.Delay);
        }
    }
}
