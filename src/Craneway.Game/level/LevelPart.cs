namespace Craneway.Game.Level;

/// <summary>One module unlock a theme announces: at which of its five levels, what it shows, and what comes next.</summary>
[Serializable]
public sealed class LevelPart
{
    public const string UnknownName = "?!?!?!?!?";
    public const string NoNextName = "???NULL???";

    /// <summary>Level within the theme (0 … 4) at which the module unlocks.</summary>
    public int unlockLevelInTheme = 4;
    public int openIndexOfItsPrefab = 1;
    public string openName = UnknownName;
    /// <summary>Levels from this unlock to the next one.</summary>
    public int remainingLevelCount = 3;
    /// <summary>Showcase index of the next module; 0 or −1 (or past the showcases) when there is none.</summary>
    public int nextOpenIndexOfItsPrefab = 2;
    public string nextOpenName = UnknownName;
    /// <summary>Announced in this run.</summary>
    public bool isUnlocked;

    public void SetLevelPart(string newOpenName, string newNextOpenName, int newUnlockLevelInTheme, int newOpenIndexOfItsPrefab,
        int newNextOpenIndexOfItsPrefab, int newRemainingLevelCount)
    {
        openName = newOpenName;
        nextOpenName = newNextOpenName;
        unlockLevelInTheme = newUnlockLevelInTheme;
        openIndexOfItsPrefab = newOpenIndexOfItsPrefab;
        nextOpenIndexOfItsPrefab = newNextOpenIndexOfItsPrefab;
        remainingLevelCount = newRemainingLevelCount;
    }

    /// <summary>Marks the part announced and shows its showcase (and the next one's) in the unlock display.</summary>
    public void UnlockThis()
    {
        isUnlocked = true;
        LevelPartContainer.I?.ActivateUnlockPart(openIndexOfItsPrefab, nextOpenIndexOfItsPrefab);
    }

    /// <summary>The theme percentage the unlock needs: 20, 40, 60, 80 or 100 for levels 0 … 4 of the theme.</summary>
    public float GetUnlockPercentageReq() => Math.Clamp(20f + 20f * unlockLevelInTheme, 0f, 100f);

    /// <summary>A next module with a showcase exists; showcase 0 stands for none.</summary>
    public bool IsNextAvailable() =>
        nextOpenIndexOfItsPrefab > 0 && nextOpenIndexOfItsPrefab < (LevelPartContainer.I?.GetUnlockPartCount() ?? 0);

    public bool GetIsUnlocked() => isUnlocked;
    public int GetUnlockIndex() => unlockLevelInTheme;
    public string GetOpenName() => openName;
    public string GetNextOpenName() => nextOpenName;
    public int GetRemainingLevelCount() => remainingLevelCount;
}
