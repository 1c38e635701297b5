namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    // pending: owned by ctrl-outcome
    public void ChangeScore(string changeValue) { }

    // pending: owned by ctrl-outcome
    public void ComboScore(string changeValue) { }
}
