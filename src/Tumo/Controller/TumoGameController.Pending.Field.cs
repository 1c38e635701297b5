using Tumo.Field;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    // pending: owned by ctrl-outcome
    public void CheckWinCondition() { }

    // pending: owned by ctrl-outcome
    public void Victory() { }

    // pending: owned by ctrl-core
    public void SetBallAttributes(TumoBall ball) { }

    // pending: owned by ctrl-outcome
    public void ChangeCoins(string changeValue) { }

    // pending: owned by ctrl-outcome
    public void ChangeGems(int changeValue) { }
}
