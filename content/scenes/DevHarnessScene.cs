using Engine;
using Game;

namespace Content.Scenes;

/// <summary>"devharness": the developer harness of oven unlocks (keys L, M, F5, F9, Escape).</summary>
static class DevHarnessScene
{
    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -30).With<Camera>(c => c.OrthographicSize = 10);
        scene.Object("GlobalControlObjectA").With<globalcontroller>(g =>
        {
            g.unlockableitemsA = new unlockables { isoven1unlocked = true, isoven2unlocked = true, oven1speed = 1f, oven2speed = 1.5f };
            g.localsavablepanposition = new panposition { fakesceneidentity = 0, hp = 3 };
        });
        scene.Object("playerstate").With<playerstate>();
        scene.Object("squarepan").At(2, 0, -15.5f).With<playercontrol>();
        // F9's reload writes the stored hit points here.
        scene.ScreenCanvas("CanvasHarness").Label("ScoreText", "", 0, 0, 400, 50, size: 30, align: TextAlign.Left).PinnedTo(0, 1, 20, -20);
    }
}
