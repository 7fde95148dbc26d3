/*
 * Holds the player's data behind a static instance; OnStart replaces the defaults with the
 * controller's records, when a controller is alive.
 */
using Engine;

namespace Game;

/// <summary>The developer harness's player record; one live instance.</summary>
public class playerstate : Component
{
    public static playerstate? Instanceplayerstate;

    public panposition localPlayerData = new();
    public SaveLevelactivated savelevelactivedata = new() { levelId = 1 };

    protected override void OnCreated()
    {
        // A later copy destroys its own object while the first is alive; a dead instance is
        // replaced.
        if (!Instanceplayerstate.Alive()) Instanceplayerstate = this;
        else if (Instanceplayerstate != this) SceneObject.Destroy(Owner);
    }

    protected override void OnStart()
    {
        var controller = globalcontroller.Instanceofglobalcontroller;
        if (!controller.Alive()) return;
        localPlayerData = controller!.localsavablepanposition;
        savelevelactivedata = controller.savelevelactive;
    }
}
