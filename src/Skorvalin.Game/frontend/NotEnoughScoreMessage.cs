// The not-enough-score notice's text: how much score the car in view still needs and how to earn it.
using System.Globalization;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// On the notice's panel; each time the notice is shown it writes the missing amount for the car in
/// view and what the next completed level and a watched video add (a completed level adds the new
/// "lvlscore", which grows by <see cref="GameManager.LevelScoreStep"/> with each one).
/// </summary>
public sealed class NotEnoughScoreMessage : Component, IEnabled
{
    public Mainmenu Menu = null!;
    public InterfaceText Label = null!;

    public void OnEnabled()
    {
        int car = Math.Clamp(Menu.Count, 0, Mainmenu.CarPrices.Length - 1);
        Label.Text = Text(Mainmenu.CarPrices[car], Prefs.ReadInt(PrefKeys.TotalScore), Prefs.ReadInt(PrefKeys.LevelScore));
    }

    public static string Text(int price, int balance, int levelScore)
    {
        long missing = Math.Max(1L, (long)price - balance);
        long nextLevel = Math.Max(0L, (long)levelScore) + GameManager.LevelScoreStep;
        return string.Create(CultureInfo.InvariantCulture,
            $"You need {missing} more score for this car.\nYour next completed level adds {nextLevel},\na watched video adds {AdsManager.RewardScore}.");
    }
}
