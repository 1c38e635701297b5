// System.Numerics and Aether both name a Vector2.
global using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
global using Vector2 = System.Numerics.Vector2;
