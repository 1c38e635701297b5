using Tumo.Field;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    // pending: owned by ctrl-core
    public void CreateLevel() { }

    // pending: owned by ctrl-core
    public void StartLevel() { }

    // pending: owned by ctrl-core
    public void SetBallAttributes(TumoBall ball) { }

    // pending: owned by ctrl-core
    public void SpawnPowerBall(bool bossBonus) { }
}
