/*
 * Forwards each call to the scene system of whichever runtime is current at that moment, caching
 * nothing; loads are only queued, so ActiveScene still returns the old scene until a later
 * ProcessPending activates the new one.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Static view of the current runtime's <see cref="SceneSystem"/>.</summary>
public static class SceneManager
{
    private static SceneSystem Current => Runtime.Current.Scenes;

    public static Scene ActiveScene => Current.ActiveScene;

    public static void LoadScene(string name) => Current.LoadScene(name);

    public static void LoadScene(int buildIndex) => Current.LoadScene(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => Current.LoadSceneAsync(name);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Current.LoadSceneAsync(buildIndex);

    public static AsyncOperation ReloadActiveScene() => Current.ReloadActiveScene();
}
