using System.Numerics;
using Engine;

namespace Game;

public enum GameState { Start, BirdMovingToSlingshot, Playing, Won, Lost }

/// <summary>
/// The slingshot sample's flow: a tap brings the first projectile to the launcher; each throw is settled
/// when every body has come to rest (or 5 s after the release); the game is won when no target is left and
/// lost when no projectile is left; a tap after the end starts the scene again.
/// </summary>
public class GameManager : Component
{
    public static GameState CurrentGameState = GameState.Start;

    public SlingShot slingshot;
    public CameraFollow cameraFollow;
    public List<SceneObject> Bricks = new();
    public List<SceneObject> Birds = new();
    public List<SceneObject> Pigs = new();
    public int currentBirdIndex;

    const float GiveUpSeconds = 5f;

    protected override void OnStart()
    {
        CurrentGameState = GameState.Start;
        slingshot.Enabled = false;
        Bricks = SceneObject.FindAllWithTag("Brick");
        Birds = SceneObject.FindAllWithTag("Bird");
        Pigs = SceneObject.FindAllWithTag("Pig");
        slingshot.BirdThrown -= Slingshot_BirdThrown;
        slingshot.BirdThrown += Slingshot_BirdThrown;
    }

    protected override void OnFrame()
    {
        switch (CurrentGameState)
        {
            case GameState.Start:
                if (Input.PointerUp) BringFirstBird();
                break;
            case GameState.BirdMovingToSlingshot:
                break;
            case GameState.Playing:
                if (slingshot.slingshotState == SlingshotState.BirdFlying &&
                    (BricksBirdsPigsStoppedMoving() || GameTime.Now - slingshot.TimeSinceThrown > GiveUpSeconds))
                {
                    slingshot.Enabled = false;
                    slingshot.slingshotState = SlingshotState.Idle;
                    NextBirdOrEnd();
                }
                break;
            case GameState.Won:
            case GameState.Lost:
                if (Input.PointerUp)
                {
                    var scenes = Runtime.Current.Scenes;
                    if (scenes.ActiveScene is { } scene) scenes.Load(scene.BuildIndex);
                }
                break;
        }
    }

    void Slingshot_BirdThrown(object? sender, EventArgs e) { }

    /// <summary>The first projectile that is still there, or the lost game when none is.</summary>
    void BringFirstBird()
    {
        currentBirdIndex = NextLiveBird(0);
        if (currentBirdIndex < Birds.Count) AnimateBirdToSlingshot();
        else CurrentGameState = GameState.Lost;
    }

    /// <summary>After a settled throw: won with no target left, lost with no projectile left, else the next one.</summary>
    void NextBirdOrEnd()
    {
        if (AllPigsDestroyed())
        {
            CurrentGameState = GameState.Won;
            return;
        }
        // Projectiles that are already gone (knocked out of the field) are passed over.
        int next = NextLiveBird(currentBirdIndex + 1);
        if (next >= Birds.Count)
        {
            CurrentGameState = GameState.Lost;
            return;
        }
        currentBirdIndex = next;
        AnimateBirdToSlingshot();
    }

    int NextLiveBird(int from)
    {
        int i = Math.Max(0, from);
        while (i < Birds.Count && !Birds[i].Alive()) i++;
        return i;
    }

    public void AnimateBirdToSlingshot()
    {
        CurrentGameState = GameState.BirdMovingToSlingshot;
        var bird = Birds[currentBirdIndex];
        var rest = slingshot.BirdWaitPosition.Transform.Position;
        var from = bird.Transform.Position / 10;
        // The approach time is taken from a tenth of the projectile's position, as the game always had it.
        float d = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(rest.X, rest.Y));
        bird.Transform.TweenMove(rest, d / 10).WhenDone(() =>
        {
            CurrentGameState = GameState.Playing;
            slingshot.Enabled = true;
            slingshot.BirdToThrow = Birds[currentBirdIndex];
        });
    }

    public bool BricksBirdsPigsStoppedMoving()
    {
        foreach (var o in Bricks.Concat(Birds).Concat(Pigs).Distinct())
        {
            if (!o.Alive()) continue;
            var body = o.GetComponent<Body2D>();
            if (body == null) continue;
            var v = body.Velocity;
            if (v.X * v.X + v.Y * v.Y > Constants.MinVelocity) return false;
        }
        return true;
    }

    public bool AllPigsDestroyed() => Pigs.All(p => !p.Alive());

    public void AnimateCameraToStartPosition()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var at = cam.Transform.Position;
        var to = cameraFollow.StartingPosition;
        float distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(to.X, to.Y));
        float seconds = distance == 0 ? 0.1f : distance / 10;
        cam.Transform.TweenMove(to, seconds).WhenDone(() =>
        {
            cameraFollow.IsFollowing = false;
            slingshot.slingshotState = SlingshotState.Idle;
            NextBirdOrEnd();
        });
    }

    protected override void OnGui() => AutoResize(800, 480);

    /// <summary>Scales the GUI so a layout made for this size fills the window.</summary>
    public static void AutoResize(int screenWidth, int screenHeight) =>
        Gui.Matrix = Matrix3x2.CreateScale((float)Screen.Width / screenWidth, (float)Screen.Height / screenHeight);
}
