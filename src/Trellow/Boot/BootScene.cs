using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Trellow.Ads;

namespace Trellow.Boot;

/// <summary>
/// Builds the boot scene: the service object "ServiceProvider" with its providers and the loading screen under it.
/// The object is built inactive, its fields assigned, then activated, so the services wake with their slots set;
/// it survives the change to the game scene (build index 1).
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const int BuildIndex = 0;

    /// <summary>Draw order of the loading screen: over everything the game scene shows on its first frame.</summary>
    public const int LoadingScreenSortOrder = 1000;

    private const float CentreX = Screen.Width / 2f;
    private const float BarWidth = 760f;
    private const float BarHeight = 44f;
    private const float BarY = 1400f;
    private const float FloorHeight = 260f;
    private const float TitleWidth = 820f;

    /// <summary>The scene of the build list, built with <paramref name="options"/>.</summary>
    public static SceneDefinition Definition(BootSceneOptions? options = null)
    {
        var chosen = options ?? new BootSceneOptions();
        return new SceneDefinition(Name, BuildIndex, scene => Build(scene, chosen));
    }

    /// <summary>Builds the scene's objects; the service settings are read from the runtime's data directory.</summary>
    public static void Build(Scene scene, BootSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = ReadSettings(Runtime.Current.DataDirectory, options.RemoteConfig);
        var providers = options.Providers;

        var root = new GameObject("ServiceProvider");
        root.SetActive(false);
        var provider = AddServices(root, providers, settings);
        provider._dontDestroyOnLoad = true;
        provider._utilizePreloaderScene = true;
        provider.SetPreloader(LoadingScreen(root, options.Look));
        HouseAdCards.Build(root);
        root.SetActive(true);
    }

    /// <summary>The settings file's values, with the command line's remote-configuration source over its own.</summary>
    public static ServiceSettings ReadSettings(string? dataDirectory, string? remoteConfigOverride)
    {
        var settings = ServiceSettings.Load(dataDirectory);
        if (remoteConfigOverride is null)
        {
            return settings;
        }

        var source = ServiceSettings.NormalizeRemoteConfig(remoteConfigOverride, Directory.GetCurrentDirectory());
        if (source is null)
        {
            Log.Warning($"--remote-config \"{remoteConfigOverride}\" is neither a file path nor an http(s) URL; it is ignored.", nameof(BootScene));
            return settings;
        }

        return settings with { RemoteConfig = source };
    }

    private static ServiceProvider AddServices(GameObject root, BootProviders providers, ServiceSettings settings)
    {
        // The providers come before the locator on the object, so each is awake before its start-up step runs.
        providers.InternetChecker(root, settings);
        var firebase = providers.FirebaseInitializer(root, settings);
        var analytics = providers.Analytics(root, settings);
        var gameServices = providers.GameServices(root, settings);
        var purchases = providers.Purchases(root, settings);
        var remoteConfig = providers.RemoteConfig(root, settings);
        var dateTime = providers.DateTimeModule(root, settings);
        var admob = providers.AdmobProvider(root, settings);
        var provider = root.AddComponent<ServiceProvider>();
        provider.SetProviders(firebase, analytics, remoteConfig, gameServices, purchases, dateTime, admob);
        return provider;
    }

    /// <summary>The loading screen under <paramref name="root"/>: backdrop, title, and the bar that follows the preloader.</summary>
    internal static Preloader LoadingScreen(GameObject root, BootLook look)
    {
        var screen = new GameObject("LoadingScreen");
        screen.Transform.SetParent(root.Transform, false);
        screen.AddComponent<Canvas>().SortOrder = LoadingScreenSortOrder;
        var preloader = screen.AddComponent<Preloader>();

        // The backdrop also catches the pointer, so nothing under the loading screen reacts to a tap.
        var backdrop = Node(screen, "Background", CentreX, Screen.Height / 2f, Screen.Width, Screen.Height).GameObject.AddComponent<Image>();
        backdrop.Color = look.Background;
        if (look.Glow.a > 0f)
        {
            // Opaque rings stepping from the background to the glow fake a soft edge.
            Disc(screen, "Glow", CentreX, 800f, 940f, Color.Lerp(look.Background, look.Glow, 0.3f));
            Disc(screen, "Glow", CentreX, 800f, 800f, Color.Lerp(look.Background, look.Glow, 0.6f));
            Disc(screen, "Glow", CentreX, 800f, 660f, look.Glow);
        }

        if (look.Floor.a > 0f)
        {
            Block(screen, "Floor", CentreX, Screen.Height - FloorHeight / 2f, Screen.Width, FloorHeight, look.Floor);
            Block(screen, "FloorEdge", CentreX, Screen.Height - FloorHeight, Screen.Width, 12f, look.FloorEdge);
        }

        Dots(screen, look.Dots);
        // The texts follow the interface size; the backdrop, the dots and the bar keep theirs.
        var title = Text(screen, "Title", look.Title, 150f, 860f, TitleWidth, 200f, look.TitleColor);
        title.OutlineWidth = 6f;
        title.OutlineColor = look.TitleOutline;
        // About its baseline side, so a larger title grows upwards, away from the caption; no wider than it is, as
        // the shrink-to-fit estimate runs short for a word in bold capitals.
        InterfaceScaler.Follow(title, new Vector2(0.5f, 0.8f), stretch: true,
            new Rect(CentreX - TitleWidth / 2f, 16f, TitleWidth, Screen.Height - 32f));
        if (look.Caption.Length > 0)
        {
            InterfaceScaler.Follow(Text(screen, "Caption", look.Caption, 52f, 990f, 900f, 80f, look.Text), stretch: true);
        }

        var back = Node(screen, "Bar", CentreX, BarY, BarWidth + 16f, BarHeight + 16f).GameObject.AddComponent<Image>();
        back.Color = look.BarBack;
        back.Roundness = 1f;
        var fill = Node(back.GameObject, "Fill", (BarWidth + 16f) / 2f, (BarHeight + 16f) / 2f, BarWidth, BarHeight).GameObject.AddComponent<Image>();
        fill.Color = look.BarFill;
        fill.Roundness = 1f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var slider = fill.GameObject.AddComponent<PreloaderSlider>();
        slider.fillSpeed = 2.5f;
        if (look.ShowPercentage)
        {
            slider.percentLabel = Text(screen, "Percent", "0%", 44f, BarY + 80f, 300f, 60f, look.Text);
            InterfaceScaler.Follow(slider.percentLabel, new Vector2(0.5f, 0f));
        }

        return preloader;
    }

    private static void Dots(GameObject parent, Color[] colours)
    {
        if (colours.Length == 0)
        {
            return;
        }

        const float spacing = 120f;
        var left = CentreX - spacing * (colours.Length - 1) / 2f;
        for (var i = 0; i < colours.Length; i++)
        {
            // Sizes rise and fall across the row, like balls of different health.
            var size = 52f + 26f * MathF.Sin(MathF.PI * (i + 0.5f) / colours.Length);
            var x = left + spacing * i;
            var y = 640f - size / 2f;
            Disc(parent, "Dot", x, y, size, colours[i]);
            Disc(parent, "Shine", x - size * 0.2f, y - size * 0.2f, size * 0.3f, Color.Lerp(colours[i], Color.white, 0.45f));
        }
    }

    private static void Disc(GameObject parent, string name, float x, float y, float size, Color colour)
    {
        var disc = Node(parent, name, x, y, size, size).GameObject.AddComponent<Image>();
        disc.Color = colour;
        disc.Roundness = 1f;
        disc.RaycastTarget = false;
    }

    private static void Block(GameObject parent, string name, float x, float y, float w, float h, Color colour)
    {
        var block = Node(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        block.Color = colour;
        block.RaycastTarget = false;
    }

    private static Label Text(GameObject parent, string name, string text, float size, float y, float w, float h, Color colour)
    {
        var label = Node(parent, name, CentreX, y, w, h).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.AutoSize = true;
        return label;
    }

    private static RectTransform Node(GameObject parent, string name, float x, float y, float w, float h) =>
        UiNode.Create(parent, name, x, y, w, h);
}
