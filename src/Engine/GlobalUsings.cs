// Aether names a Vector2 like System.Numerics and a Collision like the engine; the physics code tells them apart by these aliases.
global using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
global using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
global using Vector2 = System.Numerics.Vector2;
