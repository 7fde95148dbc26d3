/*
 * Keeps the player's progress in static properties, so one copy is shared by the whole process and
 * outlives scene changes. Setting a property changes memory only; the value reaches the stored
 * record when PlayGamesScript next saves. Most of the record is one star count per level, and
 * GetStars and SetStars turn a level number into the matching property. Those two switches and the
 * properties have to stay in step.
 */
namespace Game;

/// <summary>
/// The cake house's save record held in memory, one property per field of the stored text. Everything
/// starts as 0 or empty until the first load; <see cref="PlayGamesScript"/> saves and loads it whole.
/// </summary>
public static class CloudVariables
{
    /// <summary>
    /// This counter and the local one below are independent values: nothing in this class compares
    /// them or copies one to the other.
    /// </summary>
    public static int gameplayedCLOUDcounter { get; set; }
    public static int gameplayedLOCALcounter { get; set; }
    /// <summary>
    /// Kept as text rather than as a bool, so callers have to compare strings. The initializer
    /// means a read before the first load gives an empty string, not null.
    /// </summary>
    public static string istutorialmodeon { get; set; } = "";
    public static string isburnproof { get; set; } = "";
    /// <summary>
    /// Separate from the star counts: SetStars does not move this number forward.
    /// </summary>
    public static int levelnumber { get; set; }
    /// <summary>
    /// A plain number with no lower limit here, so code that spends coins has to check the balance
    /// first. The same goes for the gems.
    /// </summary>
    public static int numberofcoins { get; set; }
    public static int numberofgems { get; set; }
    /// <summary>
    /// The upgrade levels start at 0 and have no upper limit in this class; whoever raises one has
    /// to keep it in range.
    /// </summary>
    public static int eggfryerupgradelevel { get; set; }
    public static int drinkcupupgradelevel { get; set; }
    public static int dispenserupgradelevel { get; set; }
    public static int eggrawupgradelevel { get; set; }
    public static int potatochipsupgradelevel { get; set; }
    public static int tomatoupgradelevel { get; set; }
    public static int Vegetableupgradelevel { get; set; }
    public static int BoostAll50percenttimer { get; set; }
    public static int BoostAll100percenttimer { get; set; }
    /// <summary>
    /// Free text: no date format is enforced here, so the code that writes it and the code that
    /// reads it must agree on one.
    /// </summary>
    public static string highscoredate { get; set; } = "";
    public static int noofgamesuccess { get; set; }
    /// <summary>
    /// The star counts are separate properties rather than an array. Adding a level 41 would take a
    /// new property, a case in GetStars, a case in SetStars, new wording in both exception
    /// messages, and a matching field wherever the record is saved and loaded. A count of 0 can
    /// mean that the level was never played or that nothing has been loaded yet.
    /// </summary>
    public static int level1stars { get; set; }
    public static int level2stars { get; set; }
    public static int level3stars { get; set; }
    public static int level4stars { get; set; }
    public static int level5stars { get; set; }
    public static int level6stars { get; set; }
    public static int level7stars { get; set; }
    public static int level8stars { get; set; }
    public static int level9stars { get; set; }
    public static int level10stars { get; set; }
    public static int level11stars { get; set; }
    public static int level12stars { get; set; }
    public static int level13stars { get; set; }
    public static int level14stars { get; set; }
    public static int level15stars { get; set; }
    public static int level16stars { get; set; }
    public static int level17stars { get; set; }
    public static int level18stars { get; set; }
    public static int level19stars { get; set; }
    public static int level20stars { get; set; }
    public static int level21stars { get; set; }
    public static int level22stars { get; set; }
    public static int level23stars { get; set; }
    public static int level24stars { get; set; }
    public static int level25stars { get; set; }
    public static int level26stars { get; set; }
    public static int level27stars { get; set; }
    public static int level28stars { get; set; }
    public static int level29stars { get; set; }
    public static int level30stars { get; set; }
    public static int level31stars { get; set; }
    public static int level32stars { get; set; }
    public static int level33stars { get; set; }
    public static int level34stars { get; set; }
    public static int level35stars { get; set; }
    public static int level36stars { get; set; }
    public static int level37stars { get; set; }
    public static int level38stars { get; set; }
    public static int level39stars { get; set; }
    public static int level40stars { get; set; }

    /// <summary>Stars of bakery level n (1 to 40).</summary>
    public static int GetStars(int level) => level switch
    {
        1 => level1stars,
        2 => level2stars,
        3 => level3stars,
        4 => level4stars,
        5 => level5stars,
        6 => level6stars,
        7 => level7stars,
        8 => level8stars,
        9 => level9stars,
        10 => level10stars,
        11 => level11stars,
        12 => level12stars,
        13 => level13stars,
        14 => level14stars,
        15 => level15stars,
        16 => level16stars,
        17 => level17stars,
        18 => level18stars,
        19 => level19stars,
        20 => level20stars,
        21 => level21stars,
        22 => level22stars,
        23 => level23stars,
        24 => level24stars,
        25 => level25stars,
        26 => level26stars,
        27 => level27stars,
        28 => level28stars,
        29 => level29stars,
        30 => level30stars,
        31 => level31stars,
        32 => level32stars,
        33 => level33stars,
        34 => level34stars,
        35 => level35stars,
        36 => level36stars,
        37 => level37stars,
        38 => level38stars,
        39 => level39stars,
        40 => level40stars,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "levels 1 to 40 have stars"),
    };

    /// <summary>
    /// Writes the star count of one level, the counterpart of GetStars: after SetStars(7, 3),
    /// level7stars is 3 and GetStars(7) returns 3. The count is stored as given, so a lower result
    /// replaces a higher one; a caller that wants to keep the best result has to compare with
    /// GetStars first.
    /// </summary>
    public static void SetStars(int level, int stars)
    {
        // Each case must name the same property as the GetStars arm with its number. A mismatch
        // would still compile, and one level's stars would show up under another.
        switch (level)
        {
            case 1: level1stars = stars; break;
            case 2: level2stars = stars; break;
            case 3: level3stars = stars; break;
            case 4: level4stars = stars; break;
            case 5: level5stars = stars; break;
            case 6: level6stars = stars; break;
            case 7: level7stars = stars; break;
            case 8: level8stars = stars; break;
            case 9: level9stars = stars; break;
            case 10: level10stars = stars; break;
            case 11: level11stars = stars; break;
            case 12: level12stars = stars; break;
            case 13: level13stars = stars; break;
            case 14: level14stars = stars; break;
            case 15: level15stars = stars; break;
            case 16: level16stars = stars; break;
            case 17: level17stars = stars; break;
            case 18: level18stars = stars; break;
            case 19: level19stars = stars; break;
            case 20: level20stars = stars; break;
            case 21: level21stars = stars; break;
            case 22: level22stars = stars; break;
            case 23: level23stars = stars; break;
            case 24: level24stars = stars; break;
            case 25: level25stars = stars; break;
            case 26: level26stars = stars; break;
            case 27: level27stars = stars; break;
            case 28: level28stars = stars; break;
            case 29: level29stars = stars; break;
            case 30: level30stars = stars; break;
            case 31: level31stars = stars; break;
            case 32: level32stars = stars; break;
            case 33: level33stars = stars; break;
            case 34: level34stars = stars; break;
            case 35: level35stars = stars; break;
            case 36: level36stars = stars; break;
            case 37: level37stars = stars; break;
            case 38: level38stars = stars; break;
            case 39: level39stars = stars; break;
            case 40: level40stars = stars; break;
            // Levels count from 1, so a zero-based index needs 1 added: 0 and 41 both end here.
            // The exception is thrown before anything is written, which leaves the record
            // unchanged.
            default: throw new ArgumentOutOfRangeException(nameof(level), level, "levels 1 to 40 have stars");
        }
    }
}
