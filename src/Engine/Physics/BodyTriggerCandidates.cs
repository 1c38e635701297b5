using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One tree query for all the trigger shapes of one body in the overlap pass: the tree is asked once for the union
/// of their boxes, and each shape then takes, in the tree's order, the candidates whose tree box meets its own box.
/// The tree reports leaves in a fixed order and tests a leaf's box the same way, so each shape sees exactly what a
/// query of its own would have reported.
/// </summary>
internal sealed class BodyTriggerCandidates
{
    private readonly List<Fixture> _fixtures = new();
    private readonly QueryReportFixtureDelegate _collect;

    public BodyTriggerCandidates() => _collect = Collect;

    /// <summary>The body whose trigger shapes the candidates are for; null when none are kept.</summary>
    public Body? Body { get; private set; }

    public void Query(World world, Body body, ref AABB union)
    {
        _fixtures.Clear();
        Body = body;
        world.QueryAABB(_collect, ref union);
    }

    public void Clear()
    {
        _fixtures.Clear();
        Body = null;
    }

    /// <summary>Calls <paramref name="report"/> for each candidate whose tree box meets <paramref name="box"/>, in the tree's order.</summary>
    public void Report(IBroadPhase broadPhase, ref AABB box, QueryReportFixtureDelegate report)
    {
        for (int i = 0; i < _fixtures.Count; i++)
        {
            var fixture = _fixtures[i];
            broadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out AABB treeBox);
            if (AABB.TestOverlap(ref treeBox, ref box) && !report(fixture))
                return;
        }
    }

    private bool Collect(Fixture fixture)
    {
        _fixtures.Add(fixture);
        return true;
    }
}
