/*
 * Gives each of six level views one of three looks: active, pre-construction or hidden. The
 * numbered methods hand their own field to Activate, PreConstruct or Hide; the first two meet in
 * Switch, which turns the view's object on and its two object groups opposite ways. No look is
 * remembered here, so calls may come in any order and the last one for a level decides.
 */
using Engine.Scene;
using Lumora.Buildings;

namespace Lumora.Views;

/// <summary>Switches the six map-expansion sections between their looks by hand; it changes no building state and saves nothing.</summary>
public class LevelActiveTest : Component
{
    public LevelBuildingView? level1;
    public LevelBuildingView? level2;
    public LevelBuildingView? level3;
    public LevelBuildingView? level4;
    public LevelBuildingView? level5;
    public LevelBuildingView? level6;

    public void ActivateLevel1() => Activate(level1);
    public void ActivateLevel2() => Activate(level2);
    public void ActivateLevel3() => Activate(level3);
    public void ActivateLevel4() => Activate(level4);
    public void ActivateLevel5() => Activate(level5);
    public void ActivateLevel6() => Activate(level6);

    public void DeActivateLevel1() => PreConstruct(level1);
    public void DeActivateLevel2() => PreConstruct(level2);
    public void DeActivateLevel3() => PreConstruct(level3);
    public void DeActivateLevel4() => PreConstruct(level4);
    public void DeActivateLevel5() => PreConstruct(level5);
    public void DeActivateLevel6() => PreConstruct(level6);

    public void HideLevel1() => Hide(level1);
    public void HideLevel2() => Hide(level2);
    public void HideLevel3() => Hide(level3);
    public void HideLevel4() => Hide(level4);
    public void HideLevel5() => Hide(level5);
    public void HideLevel6() => Hide(level6);

    public void ActivateAllLevels()
    {
        ActivateLevel1();
        ActivateLevel2();
        ActivateLevel3();
        ActivateLevel4();
        ActivateLevel5();
        ActivateLevel6();
    }

    /// <summary>
    /// Hidden levels come back into view as well, because PreConstruct goes through Switch.
    /// </summary>
    public void PreConstAllLevels()
    {
        DeActivateLevel1();
        DeActivateLevel2();
        DeActivateLevel3();
        DeActivateLevel4();
        DeActivateLevel5();
        DeActivateLevel6();
    }

    private static void Activate(LevelBuildingView? level) => Switch(level, preConstruction: false, active: true);

    private static void PreConstruct(LevelBuildingView? level) => Switch(level, preConstruction: true, active: false);

    /// <summary>
    /// An unassigned level is skipped, so the all-level methods carry on with the rest.
    /// </summary>
    private static void Switch(LevelBuildingView? level, bool preConstruction, bool active)
    {
        if (level is null)
            return;
        // Undoes an earlier Hide, which turns off this object but leaves the two groups' own flags
        // as they were.
        level.GameObject.SetActive(true);
        level.preConstructionObjects?.SetActive(preConstruction);
        level.activeObjects?.SetActive(active);
    }

    private static void Hide(LevelBuildingView? level) => level?.GameObject.SetActive(false);
}
