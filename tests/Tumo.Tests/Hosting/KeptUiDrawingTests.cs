using System.Reflection;
using Engine.Core;
using Engine.Rendering;
using Tumo.Hosting;

namespace Tumo.Tests.Hosting;

/// <summary>
/// The UI replays the commands of the parts of the game's interface that did not change; in play, with the
/// counters, buttons and effects of the busy field changing, every frame must still be what drawing it afresh gives.
/// </summary>
public sealed class KeptUiDrawingTests
{
    // The engine's UI system is internal to it; the game's tests reach the two calls they need by name.
    private static readonly Type UiSystem = typeof(Runtime).Assembly.GetType("Engine.UI.UISystem", throwOnError: true)!;
    private static readonly MethodInfo For = UiSystem.GetMethod("For", BindingFlags.Public | BindingFlags.Static)!;
    private static readonly MethodInfo Draw = UiSystem.GetMethod("Draw", BindingFlags.Public | BindingFlags.Instance)!;
    private static readonly MethodInfo DropKeptCommands =
        UiSystem.GetMethod("DropKeptCommands", BindingFlags.NonPublic | BindingFlags.Instance)!;

    [Theory]
    [InlineData(BusyField.Balls)]
    [InlineData(BusyField.BombsAndBlades)]
    public void The_interface_in_play_draws_as_if_drawn_afresh(BusyField field)
    {
        using var scenario = BusyFieldScenario.Start(field);
        var runtime = scenario.Game.Runtime;
        var ui = For.Invoke(null, [runtime])!;
        var compared = 0;
        for (var frame = 1; frame <= 420; frame++)
        {
            scenario.PlayFrame();
            if (frame % 7 != 0)
            {
                continue;
            }

            // Six frames of replay since the last comparison, which drew everything afresh.
            var drawn = runtime.Frame.Commands.ToArray();
            DropKeptCommands.Invoke(ui, null);
            var behind = new RenderList();
            Draw.Invoke(ui, [behind, true]);
            var front = new RenderList();
            Draw.Invoke(ui, [front, false]);
            Assert.True(front.Count > 0);
            Assert.Equal(behind.Commands.ToArray(), drawn[..behind.Count]);
            Assert.Equal(front.Commands.ToArray(), drawn[^front.Count..]);
            compared++;
        }

        Assert.Equal(60, compared);
    }
}
