namespace Simulator;

/// <summary>A level that passed the level time limit: when (<c>Played</c> levels into the run), where, and what held it up.</summary>
internal sealed record Stall(int Played, int Level, int Prestige, int Session, string Cause);
