/*
 * Restores and saves the test object's X position through the static globalcontroller and
 * playerstate instances. F9 reads the stored record, raises issceneloading and loads the scene;
 * the next OnStart that sees the flag applies the record and lowers it, so an ordinary start
 * leaves the object where the scene put it.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The developer harness's test object: F5 (held) saves, F9 (held) reloads a scene by build index.</summary>
public class playercontrol : Component
{
    public SceneObject? ScoreText;

    protected override void OnStart()
    {
        ScoreText = SceneObject.Find("ScoreText");
        if (ScoreText == null) return;
        var controller = globalcontroller.Instanceofglobalcontroller;
        var player = playerstate.Instanceplayerstate;
        if (!controller.Alive() || !controller!.issceneloading) return;
        // panposition is a class, so the player is handed this same object, not a copy.
        var data = controller.localsavablepanposition;
        if (player.Alive()) player!.localPlayerData = data;
        Transform.Position = new Vector3(data.squarepanpositionx, 0, -15.5f);
        UiTexts.Set(ScoreText, "scorer  :" + data.hp.ToString(CultureInfo.InvariantCulture));
        controller.issceneloading = false;
    }

    protected override void OnFrame()
    {
        var controller = globalcontroller.Instanceofglobalcontroller;
        var player = playerstate.Instanceplayerstate;
        if (!controller.Alive()) return;
        if (Input.KeyHeld(Key.F5) && player.Alive())
        {
            player!.localPlayerData.squarepanpositionx = Transform.Position.X;
            player.savelevelactivedata.levelactivatedboolobj.IsLevelActivated = true;
            controller!.SaveData();
        }
        if (Input.KeyHeld(Key.F9))
        {
            controller!.LoadData();
            controller.issceneloading = true;
            // Read after LoadData, so the index is the one the record holds after that call.
            Runtime.Current.Scenes.Load(controller.localsavablepanposition.fakesceneidentity);
        }
    }
}
