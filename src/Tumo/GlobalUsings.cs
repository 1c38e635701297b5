// The engine names that clash with System and with the engine's own namespaces, one meaning for the whole assembly.
global using Input = Engine.Input.Input;
global using LegacyAnimation = Engine.Animation.Animation;
global using Random = Engine.Randomness.Random;
global using Time = Engine.Timing.Time;
