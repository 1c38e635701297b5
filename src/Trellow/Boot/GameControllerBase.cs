using Engine.Logging;

namespace Trellow.Boot;

/// <summary>A <see cref="TrellowGameController"/> reached through a typed <see cref="Instance"/>.</summary>
public abstract class GameControllerBase<T> : TrellowGameController where T : GameControllerBase<T>
{
    /// <summary>
    /// <see cref="TrellowGameController.BaseInstance"/> as a <typeparamref name="T"/>; none when there is none, and
    /// none with an error when the registered controller is of another type.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var instance = BaseInstance;
            if (instance is null)
            {
                return null;
            }

            if (instance is T typed)
            {
                return typed;
            }

            Log.Error($"GameControllerBase: the game controller is a {instance.GetType().Name}, not a {typeof(T).Name}", instance.Name);
            return null;
        }
    }
}
