using Engine.Core;
using Engine.Logging;

namespace Trellow.Boot;

/// <summary>
/// Optional base of a game's controller: the first one created becomes <see cref="BaseInstance"/> and survives
/// scene changes; a second one logs an error and destroys its own object. Held per engine runtime. Main thread.
/// </summary>
public abstract class TrellowGameController : Behaviour
{
    private static readonly PerRuntime<TrellowGameController> Instances = new();

    /// <summary>The controller of the current runtime, or none.</summary>
    public static TrellowGameController? BaseInstance
    {
        get => Instances.Value;
        private set => Instances.Value = value;
    }

    /// <summary>Pauses the game (menus, ads).</summary>
    public abstract void PauseGame();

    /// <summary>Resumes the game after <see cref="PauseGame"/>.</summary>
    public abstract void ResumeGame();

    protected override void Awake()
    {
        if (BaseInstance is not null)
        {
            Log.Error("You are trying to create more than one instance of GameController", Name);
            Destroy(GameObject);
        }
        else
        {
            BaseInstance = this;
        }

        DontDestroyOnLoad(GameObject);
    }

    // A destroyed controller must not keep its successor from registering.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(BaseInstance, this))
        {
            BaseInstance = null;
        }
    }
}
