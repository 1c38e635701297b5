/*
 * Checks how remote parameters reach the controller's fields: at creation, after a later fetch,
 * and when a value is missing or malformed. CoreTestScene takes overrides by key, and its provider
 * supplies the defaults for the rest. Activation makes the controller copy them, and
 * InvokeFetchComplete makes it copy them again. Three sources must be told apart when reading the
 * numbers: the class's own field values, the provider's defaults and the overrides.
 */
namespace Tumo.Tests.Controller;

public sealed class CoreRemoteConfigTests
{
    [Fact]
    public void CreationCopiesTheRemoteDefaultsIntoTheTunables()
    {
        // No overrides are given, so the values below are the provider's defaults.
        using var scene = new CoreTestScene().Activate();
        var c = scene.Controller;

        Assert.Equal(3f, c.spawnDelay);
        Assert.Equal(20f, c.powerBallSpawnDelay);
        Assert.Equal(45f, c.powerBallActiveTime);
        Assert.Equal(0.6f, c.powerBallChance);
        Assert.Equal(1f, c.minGems);
        Assert.Equal(3f, c.maxGems);
        Assert.Equal(0.95f, c.delayBetweenLevels);
        Assert.Equal(8, c.bossHealthMultiplier);
        Assert.Equal((5, 10, 5, 60), (c.bossEvery, c.bossHitsToKill, c.bossHitsIncrease, c.bossHitsMax));
        Assert.Equal((0.8f, 2.4f, 4f, 10f), (c.minBallSize, c.maxBallSize, c.minBallBounce, c.maxBallBounce));
        Assert.Equal(3, c.maxBallsOnScreen);
        Assert.Equal((16, 3, 2), (c.prestigeAtLevel, c.prestigeMultiplier, c.prestigeBossMultiplier));
        Assert.Equal(1.1f, c.interDelay);
        Assert.Equal(15, c.rewardedVideoGems);
        Assert.Equal([1f, 3f], c.noThanksDelay);
        Assert.Equal((16, 0, 60, 5), (c.NotificationHour, c.NotificationMinute, c.NotificationRandomMinutes, c.DontShowBeforeHours));
        Assert.Equal([-1, 5, 15, 20, 40, 55, 70, 100, 130], c.BackgroundUnlockAtLevel);
        Assert.Equal([15, 20, 25, 30, 35, 40, 45, 50, 50], c.TrailUnlockPrices);
    }

    [Fact]
    public void WithoutAProviderTheClassDefaultsStay()
    {
        using var scene = new CoreTestScene(withProvider: false).Start();
        var c = scene.Controller;

        // The class's own value; with a provider the default would be 3. The same goes for the 5
        // balls on screen (3) and the two delays of 4 (1 and 3).
        Assert.Equal(7f, c.spawnDelay);
        Assert.Equal(5, c.maxBallsOnScreen);
        Assert.Equal([4f, 4f], c.noThanksDelay);
        Assert.Equal(new int[9], c.TrailUnlockPrices);
        Assert.Equal(1, c.onboardingStage); // the onboarding is on by default
    }

    [Theory]
    [InlineData("spawnDelay", "fast")]
    [InlineData("maxBallsOnScreen", "3.5")]
    [InlineData("noThanksDelay", "2")]
    [InlineData("noThanksDelay", "2;3")]
    public void AValueThatDoesNotConvertKeepsTheFieldAndWarnsOnce(string key, string text)
    {
        using var scene = new CoreTestScene(new Dictionary<string, string> { [key] = text }).Activate();
        var c = scene.Controller;

        // The kept values are the class's own, not the provider's defaults: the malformed text has
        // taken the default's place under its key, so spawnDelay stays 7 and does not become 3.
        switch (key)
        {
            case "spawnDelay": Assert.Equal(7f, c.spawnDelay); break;
            case "maxBallsOnScreen": Assert.Equal(5, c.maxBallsOnScreen); break;
            case "noThanksDelay": Assert.Equal([4f, 4f], c.noThanksDelay); break;
        }

        // The key is matched with its quotes, so a warning about a longer key containing the same
        // word does not count.
        Assert.Single(scene.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    // The shops are as long as their lists: a shorter or longer list makes fewer or more items.
    [Theory]
    [InlineData("trailUnlockPrices", "1,2,x,4,5,6,7,8,9", new[] { 1, 2, 25, 4, 5, 6, 7, 8, 9 }, 1)]
    [InlineData("trailUnlockPrices", "1,2,3", new[] { 1, 2, 3 }, 0)]
    [InlineData("trailUnlockPrices", "a,b", new[] { 15, 20 }, 1)]
    [InlineData("trailUnlockPrices", "1,,3,4,5,6,7,8,9", new[] { 1, 20, 3, 4, 5, 6, 7, 8, 9 }, 1)]
    [InlineData("backgroundUnlockAtLevel", "1,x,3", new[] { 1, 5, 3 }, 1)]
    [InlineData("backgroundUnlockAtLevel", "-1,5,15,20,40,55,70,100,130,160,200", new[] { -1, 5, 15, 20, 40, 55, 70, 100, 130, 160, 200 }, 0)]
    public void APriceOrLevelListFillsWhatIsMalformedFromTheDefaults(string key, string text, int[] expected, int warnings)
    {
        // Repair goes entry by entry, using the provider default at the same position: in
        // "1,2,x,4,..." the third price becomes 25 and its neighbours stay. The length comes from
        // the text, so "a,b" gives two prices, 15 and 20, with one warning for the list and not
        // one per entry.
        using var scene = new CoreTestScene(new Dictionary<string, string> { [key] = text }).Activate();
        var c = scene.Controller;

        Assert.Equal(expected, key == "trailUnlockPrices" ? c.TrailUnlockPrices : c.BackgroundUnlockAtLevel);
        // Only a list that needed the defaults is worth a warning.
        Assert.Equal(warnings, scene.Log.Count(l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFetchReappliesEveryParameterButTheBuiltLevelKeepsItsQuota()
    {
        using var scene = new CoreTestScene().Start();
        var c = scene.Controller;
        c.StartLevel();
        // The quota of the level just built, noted before the fetch tries to lower it to 1.
        Assert.Equal(4, c.ballsToWin);

        scene.Provider!.Activate(new Dictionary<string, string>
        {
            ["spawnDelay"] = "9", ["ballToWin"] = "1", ["minBallHealth"] = "50", ["maxBallHealth"] = "60",
        });
        // Activate only puts the new values into the provider; this call is what makes the
        // controller read them.
        scene.Provider.InvokeFetchComplete();

        Assert.Equal(9f, c.spawnDelay);
        Assert.Equal(4, c.ballsToWin);
        Assert.Equal([2, 3], c.ballHealthArray); // the health range waits for the next scene load
        // Spawns beyond the fetched quota of 1, to show that the running level follows its own
        // list of balls.
        for (int i = 0; i < 3; i++)
        {
            c.SpawnBall();
        }

        Assert.Equal(3, c.ballsToWinCount); // all four prepared balls still come
    }

    [Fact]
    public void ARemoteQuotaAppliesBeforeAnyLevelIsBuilt()
    {
        using var scene = new CoreTestScene(new Dictionary<string, string> { ["ballToWin"] = "6" });
        // Added while the scene is dormant, so its Awake runs in the same waking as the
        // controller's and can read the quota before start-up builds a level over it.
        var probe = scene.Controller.GameObject.AddComponent<QuotaAtCreation>();
        scene.Activate();

        Assert.Equal(6, probe.Seen);
        Assert.Equal(4, scene.Controller.ballsToWin); // the built level has its own
    }

    /// <summary>Notes the controller's quota between its creation and its start, when the scene wakes.</summary>
    private sealed class QuotaAtCreation : Engine.Core.Behaviour
    {
        public int Seen;

        protected override void Awake() => Seen = GetComponent<Tumo.Controller.TumoGameController>()!.ballsToWin;
    }

    [Fact]
    public void ADestroyedControllerNoLongerHearsFetches()
    {
        using var scene = new CoreTestScene().Start();
        var c = scene.Controller;
        Engine.Core.EngineObject.Destroy(c.GameObject);
        // Lets the destruction run its course before the provider reports a fetch.
        scene.Tick();

        scene.Provider!.Activate(new Dictionary<string, string> { ["spawnDelay"] = "9" });
        scene.Provider.InvokeFetchComplete();

        // The object can still be read after its destruction; 3 is the value from creation, so the
        // 9 never arrived.
        Assert.Equal(3f, c.spawnDelay);
    }
}
