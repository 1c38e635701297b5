namespace Engine.Timing;

/// <summary>Base of the values a routine may yield to say what it waits for. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
}
