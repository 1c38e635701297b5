// The engine names that clash with System and with the engine's own namespaces.
global using LegacyAnimation = Engine.Animation.Animation;
global using Time = Engine.Timing.Time;
