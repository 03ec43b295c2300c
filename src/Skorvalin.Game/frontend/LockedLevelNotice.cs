// What the level selection says when the level in front is locked.
using System.Globalization;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Every completed level raises "unlockedlevel" by one, whichever level it was (a replay too), and level k
/// opens once "unlockedlevel" exceeds k. So the notice counts the completions still missing; naming a
/// level to complete would name one that may itself be locked.
/// </summary>
public static class LockedLevelNotice
{
    /// <summary>The notice for level <paramref name="level"/> (0-based) while "unlockedlevel" is <paramref name="unlocked"/>.</summary>
    public static string Text(int level, int unlocked)
    {
        long more = Math.Max(1L, (long)level + 1 - Math.Max(1, unlocked));
        string count = more == 1 ? "one more level" : more.ToString(CultureInfo.InvariantCulture) + " more levels";
        return string.Create(CultureInfo.InvariantCulture,
            $"Level {level + 1} is locked.\nComplete {count} to open it:\nany level counts, a replay too.");
    }
}
