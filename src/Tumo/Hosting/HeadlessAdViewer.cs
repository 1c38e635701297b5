using Trellow.Ads;

namespace Tumo.Hosting;

/// <summary>Acts on the ad card of a headless run before each frame, by its <see cref="AdViewing"/>.</summary>
public static class HeadlessAdViewer
{
    /// <summary>One decision on the card on screen, if any.</summary>
    public static void Act(AdViewing viewing)
    {
        if (viewing == AdViewing.Leave || HouseAdScreen.Instance is not { IsShowing: true } screen)
        {
            return;
        }

        if (screen.CanClose)
        {
            screen.Close();
        }
        else if (viewing == AdViewing.CloseEarly && screen.Format == AdFormat.Rewarded)
        {
            if (screen.Confirming)
            {
                screen.ConfirmClose();
            }
            else
            {
                screen.Close();
            }
        }
    }
}
