using Engine.Core;

namespace Trellow.Clock;

/// <summary>Tracks play sessions across pauses and launches and counts consecutive days of play.</summary>
public class DateTimeModule : Behaviour
{
    public virtual void Init() { }
}
