/*
 * Maps scene names to the methods that build them. Each entry hands over the builder itself rather
 * than a finished scene, and the name is the key by which a scene is asked for. Some names come
 * from a constant on the scene's class, others are written out here, and those have to be kept
 * equal by hand to wherever else they are spelled.
 */
using Engine;

namespace Content.Scenes;

/// <summary>The build list: the first scene is the one the game starts in.</summary>
public static class SceneList
{
    public static void Register(Runtime rt)
    {
        // Has to stay first to remain the starting scene. PlayerPaths.First repeats this name, and
        // PlayerPaths.Hub the next one, so rename them together.
        rt.Scenes.Register("start", StartScene.Build);
        rt.Scenes.Register("vorkel_house_select", HouseSelectScene.Build);
        rt.Scenes.Register("scene2menu", MenuScenes.Bakery);
        rt.Scenes.Register("PairsMenu", MenuScenes.Pairs);
        rt.Scenes.Register("EyesMenu", MenuScenes.Eyes);
        rt.Scenes.Register("beginning", BeginningScene.Build);
        rt.Scenes.Register("transition", TransitionScene.Build);
        rt.Scenes.Register("devharness", DevHarnessScene.Build);
        rt.Scenes.Register(DemoUi.Name, DemoUi.Build);
        rt.Scenes.Register(DemoPresent.Name, DemoPresent.Build);
        rt.Scenes.Register("demo_behaviour", DemoBehaviour.Build);
        rt.Scenes.Register(ScrollShopScene.Name, ScrollShopScene.Build);
        rt.Scenes.Register(ScrollShopIconScene.Name, ScrollShopIconScene.Build);
        rt.Scenes.Register(ScrollShop3dScene.Name, ScrollShop3dScene.Build);
        rt.Scenes.Register(OldMoversScene.Name, OldMoversScene.Build);
        rt.Scenes.Register(RecorderScene.Name, RecorderScene.Build);
        rt.Scenes.Register(SlingshotScene.Name, SlingshotScene.Build);
        rt.Scenes.Register(VorkelEyesScene.Name, VorkelEyesScene.Build);
        rt.Scenes.Register(CakeCreamyScene.Name, CakeCreamyScene.Build);
        rt.Scenes.Register(DevCookScene.Name, DevCookScene.Build);
        rt.Scenes.Register(DevProbesScene.Name, DevProbesScene.Build);
        rt.Scenes.Register(DevSpawnersScene.Name, DevSpawnersScene.Build);
        rt.Scenes.Register(DevDisplaysScene.Name, DevDisplaysScene.Build);
        rt.Scenes.Register(DevMorphScene.Name, DevMorphScene.Build);
        rt.Scenes.Register(DevSplineScene.Name, DevSplineScene.Build);
        rt.Scenes.Register(DevProjectileScene.Name, DevProjectileScene.Build);
        rt.Scenes.Register(VorkelPairsScene.Name, VorkelPairsScene.Build);
        // Unlike a full scene, this builder makes no camera or canvas; it only adds the launcher's
        // objects, far off at (-100, -20).
        rt.Scenes.Register(GameScene.Name, GameScene.Build);
        rt.Scenes.Register(CakeBakingScene.Name, CakeBakingScene.Build);
        // One class builds both of these scenes, so a single Name constant would not do and the
        // names are given here.
        rt.Scenes.Register("cutscene", OldResultScenes.Cutscene);
        rt.Scenes.Register("gameover", OldResultScenes.Gameover);
    }
}
