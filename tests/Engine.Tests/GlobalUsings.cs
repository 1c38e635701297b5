// The legacy clip player; inside Engine the bare name would be its namespace.
global using LegacyAnimation = Engine.Animation.Animation;
