namespace Trellow.GameServices;

/// <summary>The game-services settings of the project: sign-in at start, the leaderboard identifiers, cloud saving.</summary>
public sealed class GameServicesSettings
{
    /// <summary>The identifier <see cref="DefaultLeaderboardsId"/> gives on a platform other than Android and iOS.</summary>
    public const string EditorLeaderboardId = "Editor";

    /// <summary>Sign in during <see cref="BaseGameServicesProvider.Init"/>.</summary>
    public bool _authenticateOnStart = true;

    public string _leaderboardIDAndroid = "zumblova_levels";

    public string _leaderboardIDIOS = "zumblova_levels";

    /// <summary>When set, showing the leaderboard without an identifier opens the list of all leaderboards.</summary>
    public bool _showLeaderboardUI;

    /// <summary>Ask the client for saved-games access.</summary>
    public bool _enableCloudSave;

    public bool AuthenticateOnStart => _authenticateOnStart;

    public bool ShowLeaderboardUI => _showLeaderboardUI;

    public bool CloudSaveEnabled => _enableCloudSave;

    /// <summary>The leaderboard of this platform: the Android or iOS identifier, "Editor" anywhere else.</summary>
    public string DefaultLeaderboardsId =>
        OperatingSystem.IsAndroid() ? _leaderboardIDAndroid
        : OperatingSystem.IsIOS() ? _leaderboardIDIOS
        : EditorLeaderboardId;
}
