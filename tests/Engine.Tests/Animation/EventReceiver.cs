/*
 * Records the calls that clip events make by method name, in order, and lets a test run code in
 * the middle of a delivery through OnPing.
 */
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Notes the clip events it receives.</summary>
internal sealed class EventReceiver : Behaviour
{
    public List<string> Journal = new();
    public Action? OnPing;

    public void Ping()
    {
        Journal.Add("Ping");
        // Runs after the entry is written, so the journal holds Ping even when the handler
        // switches state.
        OnPing?.Invoke();
    }

    public void Pong() => Journal.Add("Pong");

    public void Say(string word) => Journal.Add("Say:" + word);

    private void Hidden() => Journal.Add("Hidden");
}
