// The level-description panel and its texts for the first ten positions of the ring.
namespace Skorvalin.Game.Frontend;

public sealed partial class Levels
{
    /// <summary>Indexed by the ring offset <see cref="n"/>; offsets 10 to 14 keep the text already shown.</summary>
    private static readonly string[] DescriptionTexts =
    {
        "Obtain 2000 Drift points in 1 lap \n racing track, Apply brakes \n near turns for better drift.",
        "Get 1st position by beating other \n cars in 3 laps racing track. ",
        " Get 3500 Drift points without\n  \"Drift failed\" . Apply brakes near sharp \n turn to achieve mission easily  ",
        " Knockout 2 opponents to \n snatch victory from them in a 2 \n laps race.  ",
        " Speed Cam test..! Achieve the \n following speed and drift at 3 \n different speed cam positions. \n                Cam 1: 80 km/h and 1200 Drift points \n                Cam 2: 100 km/h and 1400 Drift points \n                Cam 3: 120 km/h and 1500 Drift points  ",
        " Acquire 1st position in 3 laps \n of snowy tracks , also get 1800  \n drift points to accompolish mission. ",
        "Time attack..! Manage your \n speed to cross 3 checkpoints in \n time. Also manage 1500 drift \npoints to unlock next level. ",
        "Time for some thrilling mission.\n Survive in 3 laps knockout \nrace to enter your name \nin top of pro racers list.\n Get 1400 drift points also. ",
        " Grab 1st position by beating \nother opponents in single \n lap race, Perform drift as \n well to get 1500 drift points ",
        " Beat opponent to achieve 1st \n position mile stone, get \n 1000 drift points as well. ",
    };

    /// <summary>
    /// Opens the description for whichever card is in front, reading the shared offset that next,
    /// Back and startFront maintain, so it needs no argument and changes no ring state.
    /// </summary>
    public void DescriptionMenu()
    {
        // The lock test compares the sprite on the nxt button with the locked sprite instead of
        // reading the saved progress, so it relies on ShowLockPicture having run after each turn.
        // Unlike load, a locked level returns here without showing a notice.
        if (IsLockedPicture()) return;
        Description.SetActive(true);
        // The ring has more offsets than there are texts, so without the bound an offset such as
        // 12 would throw; 9 is the last that finds a text. Using the array's length lets added
        // texts count without touching this test.
        if (n >= 0 && n < DescriptionTexts.Length) desText.Text = DescriptionTexts[n];
    }
}
