using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Presentation;
using static Pinfall.Presentation.LightShows;

namespace Pinfall.Scenes;

/// <summary>The drivers of the two light shows, as built into a scene.</summary>
public readonly record struct LightRig(RoadLightControler Road, ScoreBoardLightController ScoreBoard);

/// <summary>
/// Builds the lane and score-board light rigs: a driver object with one child per row or group and one
/// bulb per light, wired into the driver's arrays in order. Bulbs start hidden; the drivers switch them.
/// </summary>
public static class LightRigBuilder
{
    public const string RoadLightsName = "RoadLights";
    public const string RoadLeftRowName = "RoadLightsLeft";
    public const string RoadRightRowName = "RoadLightsRight";
    public const string ScoreBoardLightsName = "ScoreBoardLights";
    public const string ScoreBoardLeftGroupName = "ScoreBoardLightsLeft";
    public const string ScoreBoardRightGroupName = "ScoreBoardLightsRight";

    /// <summary>
    /// Both rigs under one parent. Positions are local to the parent, in light order; the board's bulbs take
    /// their own look when <paramref name="decorateBoardBulb"/> is given.
    /// </summary>
    public static LightRig Build(Transform parent,
        Vector3[] laneLeft, Vector3[] laneRight,
        Vector3[] boardLeft, Vector3[] boardRight,
        Action<SceneObject>? decorateBulb, Action<SceneObject>? decorateBoardBulb = null)
    {
        var road = BuildRoadLights(parent, laneLeft, laneRight, decorateBulb);
        var board = BuildScoreBoardLights(parent, boardLeft, boardRight, decorateBoardBulb ?? decorateBulb);
        return new LightRig(road, board);
    }

    /// <summary>"RoadLights" with rows "RoadLightsLeft"/"RoadLightsRight" of bulbs "RoadLightsLeft_0".. "_10".</summary>
    public static RoadLightControler BuildRoadLights(Transform parent, Vector3[] left, Vector3[] right, Action<SceneObject>? decorateBulb)
    {
        var root = Child(parent, RoadLightsName, Vector3.Zero);
        var leftBulbs = Row(root.transform, RoadLeftRowName, left, RoadLightState.LIGHT_NUMBER, decorateBulb);
        var rightBulbs = Row(root.transform, RoadRightRowName, right, RoadLightState.LIGHT_NUMBER, decorateBulb);
        var driver = root.AddComponent<RoadLightControler>();
        driver.lightsLeft = leftBulbs;
        driver.lightsRight = rightBulbs;
        return driver;
    }

    /// <summary>"ScoreBoardLights" with groups "ScoreBoardLightsLeft"/"ScoreBoardLightsRight" of bulbs "…_0".. "_2".</summary>
    public static ScoreBoardLightController BuildScoreBoardLights(Transform parent, Vector3[] left, Vector3[] right, Action<SceneObject>? decorateBulb)
    {
        var root = Child(parent, ScoreBoardLightsName, Vector3.Zero);
        var leftBulbs = Row(root.transform, ScoreBoardLeftGroupName, left, ScoreBoardLightState.LIGHT_NUMBER, decorateBulb);
        var rightBulbs = Row(root.transform, ScoreBoardRightGroupName, right, ScoreBoardLightState.LIGHT_NUMBER, decorateBulb);
        var driver = root.AddComponent<ScoreBoardLightController>();
        driver.lightsLeftLiang = leftBulbs;
        driver.lightsRightLiang = rightBulbs;
        return driver;
    }

    /// <summary>The name of bulb <paramref name="index"/> of a row or group.</summary>
    public static string BulbName(string rowName, int index) => rowName + "_" + index;

    static SceneObject[] Row(Transform parent, string name, Vector3[] positions, int count, Action<SceneObject>? decorateBulb)
    {
        if (positions.Length != count)
            throw new ArgumentException($"{name} needs {count} light positions, got {positions.Length}.", nameof(positions));
        var row = Child(parent, name, Vector3.Zero);
        var bulbs = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var bulb = Child(row.transform, BulbName(name, i), positions[i]);
            decorateBulb?.Invoke(bulb);
            bulb.SetActive(false);
            bulbs[i] = bulb;
        }
        return bulbs;
    }

    static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = localPosition;
        return o;
    }
}
