using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Trellow.Boot;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Progress;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    [NonSerialized] private readonly StoredAmount _storedCoins = new();
    // The score changes with every hit; a kill of the game loses at most the last quarter of a second of it.
    [NonSerialized] private readonly StoredAmount _storedScore = new(StoredAmount.ScoreEvery);

    /// <summary>Sets the coin balance from decimal text, stores and shows it. Malformed text changes nothing.</summary>
    public void SetCoins(string setValue)
    {
        if (TryParseAmount(setValue, nameof(SetCoins), out var value))
        {
            SetCoins(value);
        }
    }

    /// <summary>Sets the coin balance, stores and shows it.</summary>
    public void SetCoins(BigInt setValue)
    {
        totalCoins = setValue;
        _storedCoins.Store(coinsPrefs, totalCoins);
        ShowCoins();
    }

    /// <summary>Adds decimal text (negative subtracts) to the coin balance, stores and shows it, bounces the wallet.</summary>
    public void ChangeCoins(string changeValue)
    {
        if (TryParseAmount(changeValue, nameof(ChangeCoins), out var change))
        {
            ChangeCoins(change);
        }
    }

    /// <summary>Adds to the coin balance (negative subtracts), stores and shows it, bounces the wallet.</summary>
    public void ChangeCoins(BigInt changeValue)
    {
        totalCoins += changeValue;
        ShowCoins();

        if (!isOptmized && coinsAnimator is not null)
        {
            coinsAnimator.Play("Idle");
            coinsAnimator.Play("Bounce");
        }

        _storedCoins.Store(coinsPrefs, totalCoins);
        upgrades?.PokeBuyUpgrade(false);
    }

    /// <summary>A collected coin's value, by what dropped it; raised after the balance has taken it. Main thread.</summary>
    public event Action<CoinSource, BigInt>? CoinsCollected;

    internal void CountCollected(CoinSource source, BigInt value) => CoinsCollected?.Invoke(source, value);

    /// <summary>Sets the gem balance and shows it; not stored (the next change stores it).</summary>
    public void SetGems(int setValue)
    {
        totalGems = setValue;
        ShowGems();
    }

    /// <summary>Adds to the gem balance (negative subtracts), stores and shows it, bounces the wallet.</summary>
    public void ChangeGems(int changeValue)
    {
        // Saturate rather than wrap: a wrapped sum would turn a large balance negative.
        totalGems = (int)Math.Clamp((long)totalGems + changeValue, int.MinValue, int.MaxValue);
        GameStatistics.Count(changeValue > 0 ? GameStatistics.GemsEarned : GameStatistics.GemsSpent, Math.Abs(changeValue));
        ShowGems();
        if (!isOptmized && gemsAnimator is not null)
        {
            gemsAnimator.Play("Idle");
            gemsAnimator.Play("Bounce");
        }

        Prefs.SetInt(gemsPrefs, totalGems);
        CheckTrailsBadge(0);
    }

    /// <summary>Picks up every coin on the field, one every 0.1 seconds.</summary>
    public void CollectCoins()
    {
        var coins = FindObjectsOfType<TumoCoin>();
        for (index = 0; index < coins.Count; index++)
        {
            coins[index].Pickup(index * 0.1f);
        }
    }

    /// <summary>Picks up every gem on the field, one every 0.1 seconds.</summary>
    public void CollectGems()
    {
        var gemsOnField = FindObjectsOfType<TumoGem>();
        for (index = 0; index < gemsOnField.Count; index++)
        {
            gemsOnField[index].Pickup(index * 0.1f);
        }
    }

    /// <summary>Sets the score from decimal text, stores the text as given and shows it.</summary>
    public void SetScore(string setValue)
    {
        if (!TryParseAmount(setValue, nameof(SetScore), out var value))
        {
            return;
        }

        score = value;
        Prefs.SetString(ScorePrefs, setValue);
        ShowScore();
    }

    /// <summary>Adds a hit's damage, as decimal text, to the score and takes it off the level health; only while a level runs.</summary>
    public void ChangeScore(string changeValue)
    {
        if (gameRunning && TryParseAmount(changeValue, nameof(ChangeScore), out var change))
        {
            ChangeScore(change);
        }
    }

    /// <summary>Adds a hit's damage to the score and takes it off the level health; only while a level runs.</summary>
    public void ChangeScore(BigInt changeValue)
    {
        if (!gameRunning)
        {
            return;
        }

        score += changeValue;
        ShowScore();
        currentLevelHealth -= changeValue;
        if (levelProgress is not null)
        {
            var fill = 1f - CalcUtils.DivideBigInteger(currentLevelHealth, maxLevelHealth);
            levelProgress.FillAmount = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        }

        swipesPerLevel += 1;
        _storedScore.Store(ScorePrefs, score);
    }

    /// <summary>Adds a combo bonus, as decimal text, to the score; the level health and its bar do not change.</summary>
    public void ComboScore(string changeValue)
    {
        if (gameRunning && TryParseAmount(changeValue, nameof(ComboScore), out var change))
        {
            ComboScore(change);
        }
    }

    /// <summary>Adds a combo bonus to the score; the level health and its bar do not change.</summary>
    public void ComboScore(BigInt changeValue)
    {
        if (!gameRunning)
        {
            return;
        }

        score += changeValue;
        ShowScore();
        _storedScore.Store(ScorePrefs, score);
    }

    /// <summary>Debug: forgets the score and reloads the scene.</summary>
    public void ResetScore()
    {
        Prefs.DeleteKey(ScorePrefs);
        ReloadActiveGameScene();
    }

    /// <summary>Reports the levels advanced (<see cref="totalLevels"/>) to the leaderboard.</summary>
    public void ReportLeaderBoard() => ServiceProvider.GameServices?.ReportScore(totalLevels, null);

    /// <summary>Opens the leaderboard; the leaderboard button calls it.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "An operation of the controller, called on the instance.")]
    public void ShowLeaderBoard() => ServiceProvider.GameServices?.ShowLeaderboard();

    private void ShowCoins()
    {
        if (coinsText is not null)
        {
            coinsText.Text = AmountDisplay.Format(totalCoins);
        }
    }

    private void ShowGems()
    {
        if (gemsText is not null)
        {
            gemsText.Text = AmountDisplay.Format(totalGems);
        }
    }

    private void ShowScore()
    {
        if (scoreText is not null)
        {
            scoreText.Text = AmountDisplay.Format(score);
        }
    }

    private bool TryParseAmount(string? text, string operation, out BigInt value)
    {
        if (BigInt.TryParse(text, out value))
        {
            return true;
        }

        Log.Error($"TumoGameController: {operation} got '{text}', which is not the decimal text of a whole number; nothing changed.", Name);
        return false;
    }
}
