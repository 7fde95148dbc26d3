using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Chef tips: short timed dialogues that other components ask for by raising a flag. The conveyor clock
/// starts the requested tips each frame while tips are switched on (a request made while they are off
/// waits until they are on again); these are the tips themselves.
/// </summary>
public partial class MoveLeftRight
{
    // The requests and once-per-run marks are the conveyor blackboard's (MoveLeftRight).
    StepSequence? wrongcaketip;

    /// <summary>The bakery's requests, in their order; a wrong-cake request waits while a lost game is pending.</summary>
    partial void StartRequestedBakeryTips()
    {
        if (shouldshowChefWelcomeBack)
        {
            StartSequence(ShowChefWelcomeBackCakes());
            shouldshowChefWelcomeBack = false;
        }
        if (shouldshowchefWonGame)
        {
            StartSequence(ShowChefWonGameCakes());
            shouldshowchefWonGame = false;
        }
        if (shouldshowchefWrongCake && !shouldshowchefLostGame)
        {
            wrongcaketip = StartSequence(ShowChefwrongCakes());
            shouldshowchefWrongCake = false;
        }
        if (shouldshowchefLostGame)
        {
            StartSequence(ShowChefLostGameCakes());
            shouldshowchefLostGame = false;
        }
    }

    partial void StartStartHereTip() => StartSequence(ShowStartHereCakes());

    /// <summary>The pairs game's requests, after the bakery's and the "Start Here" hint.</summary>
    partial void StartRequestedPairsTips()
    {
        if (PairsshouldshowChefWelcomeBack)
        {
            StartSequence(ShowChefWelcomeBackPairs());
            PairsshouldshowChefWelcomeBack = false;
        }
        if (PairsshouldChefshowWonGame) StartSequence(ShowChefGameWonPairs());
        if (PairsshouldshowChefLostGame)
        {
            StartSequence(ShowChefGameLostPairs());
            PairsshouldshowChefLostGame = false;
        }
        if (PairsshouldshowClickcoin)
        {
            StartSequence(ShowChefClickcoinsPairs());
            PairsshouldshowClickcoin = false;
        }
    }

    // ----- bakery tips -----

    LocalizeDropdown.localizesettingsCakeHouse? Cakes => lcaldrpdwn?.localizesettingscakeHouse;

    static void ShowChef(SceneObject? chef)
    {
        if (!chef.Alive()) return;
        chef!.SetActive(true);
        if (chef.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
        chef.GetComponent<AnimationPlayer>()?.Play("chefanimate2", 0);
    }

    static void Hide(SceneObject? o)
    {
        if (o.Alive()) o!.SetActive(false);
    }

    static void Open(SceneObject? panel)
    {
        if (panel.Alive()) panel!.SetActive(true);
    }

    /// <summary>The chef steps in, the panel opens with the entry, and both go after a while.</summary>
    IEnumerator ChefSays(SceneObject? other, SceneObject? chef, double before, Action entry, double shown)
    {
        Hide(other);
        if (before > 0) yield return Wait.Seconds(before);
        ShowChef(chef);
        yield return Wait.Seconds(1);
        Open(hitcheck.PanelDialogue);
        yield return Wait.Seconds(0.1);
        entry();
        yield return Wait.Seconds(shown);
        Hide(chef);
        Hide(hitcheck.PanelDialogue);
    }

    public IEnumerator ShowChefWelcomeBackCakes() =>
        ChefSays(chefanimated_fail, chefanimated_win, 0.3, () => Cakes?.changevaluetoWelcomeBack(), 10.5);

    public IEnumerator ShowChefWonGameCakes() =>
        ChefSays(chefanimated_fail, chefanimated_win, 0.3, () => Cakes?.changevaluetoGameWonDialogue(), 10.5);

    public IEnumerator ShowChefwrongCakes()
    {
        yield return Wait.Seconds(0.04);
        // A wrong cake that reaches here after the level is over says nothing.
        if (ContinueButton.isgameover != "false") yield break;
        yield return ChefSays(chefanimated_fail, chefanimated_win, 0.26, () => Cakes?.changevaluetoCakeIncorrect(), 10.5);
    }

    public IEnumerator ShowChefLostGameCakes()
    {
        StopSequence(wrongcaketip);
        Hide(chefanimated_win);
        yield return Wait.Seconds(0.26);
        yield return ChefSays(chefanimated_win, chefanimated_fail, 0, () => Cakes?.changevaluetoGamelostdialogue(), 5.5);
    }

    /// <summary>Opens the panel and the marker; they stay until the hint state closes them.</summary>
    public IEnumerator ShowStartHereCakes()
    {
        yield return Wait.Seconds(0.3);
        Open(hitcheck.PanelDialogue);
        Open(hitcheck.Capsulestarthere);
        yield return Wait.Seconds(0.1);
        Cakes?.changevaluetoStartHere();
        yield return Wait.NextFrame;
    }

    public IEnumerator ShowChefCorrectCakes()
    {
        yield return Wait.Seconds(0.3);
        ShowChef(chefanimated_0);
        Open(hitcheck.PanelDialogue);
        yield return Wait.Seconds(0.1);
        Cakes?.changevaluetoCakeMatchedOrder();
        yield return Wait.Seconds(10.5);
        Hide(chefanimated_0);
        Hide(hitcheck.PanelDialogue);
    }

    IEnumerator PanelSays(SceneObject? panel, Action entry)
    {
        yield return Wait.Seconds(0.5);
        Open(panel);
        yield return Wait.Seconds(0.1);
        entry();
        yield return Wait.Seconds(3.5);
        Hide(panel);
    }

    public IEnumerator ShowMoveNotallowedBurnerIcingCakes() => PanelSays(hitcheck.PanelDialogue, () => Cakes?.changevaluetoMovenotAllowedPutIcingonCake());

    public IEnumerator ShowMoveNotallowedPutSugarCakes() => PanelSays(hitcheck.PanelDialogue, () => Cakes?.changevaluetoMovenotAllowedPutSugar());

    // ----- pairs tips -----

    LocalizeDropdown.localizesettingsPairs? Pairs => lcaldrpdwn?.localizesettingspairs;

    public IEnumerator ShowChefWelcomeBackPairs()
    {
        yield return Wait.Seconds(1.4);
        pairCreateSprites?.showTeacherWelcomepackpairs();
        yield return Wait.Seconds(0.4);
        Open(PairCreateSprites.PanelDialogue);
        yield return Wait.Seconds(0.1);
        Pairs?.changevaluetoWelcomeBack();
        Pairs?.changevaluetoWelcomeBack_header();
        yield return Wait.Seconds(8.5);
        pairCreateSprites?.HideTeacherWelcomepackpairs();
        Hide(PairCreateSprites.PanelDialogue);
    }

    public IEnumerator ShowChefGameWonPairs()
    {
        PairsshouldChefshowWonGame = false;
        yield return Wait.NextFrame;
        yield return PanelSays(PairCreateSprites.PanelDialogue, () =>
        {
            Pairs?.changevaluetoGameWonDialogue();
            Pairs?.changevaluetoGameWonDialogue_header();
        });
    }

    public IEnumerator ShowChefGameLostPairs() => PanelSays(PairCreateSprites.PanelDialogue, () =>
    {
        Pairs?.changevaluetoGamelostdialogue();
        Pairs?.changevaluetoGamelostdialogue_header();
    });

    public IEnumerator ShowChefClickcoinsPairs() => PanelSays(PairCreateSprites.PanelDialogue, () => Pairs?.changevaluetoClickcoin());
}
