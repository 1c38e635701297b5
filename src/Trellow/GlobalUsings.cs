// The engine's seeded generator, not System.Random.
global using Random = Engine.Randomness.Random;
