using System.Collections;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;

namespace Pinfall.Screens;

/// <summary>
/// The screen change every screen shares: a spinner, a progress count that climbs one step a frame
/// to 99, then the held-back scene is let in.
/// </summary>
public sealed class ScreenChange
{
    public SceneLoadOperation? async;
    public int flag_jindu;
    public float flag_displayjindu;
    public bool sceneToload;
    public bool sceneLoadOnce;
    public SceneObject? circle;

    readonly Behaviour owner;
    readonly string targetScene;
    readonly float waitBeforeActivation;
    static readonly WaitForEndOfFrame endOfFrame = new();

    public ScreenChange(Behaviour owner, string targetScene, float waitBeforeActivation)
    {
        this.owner = owner;
        this.targetScene = targetScene;
        this.waitBeforeActivation = waitBeforeActivation;
    }

    /// <summary>The loading state a screen starts with.</summary>
    public void Init(SceneObject? spinner)
    {
        circle = spinner;
        flag_jindu = 0;
        flag_displayjindu = 0;
        sceneToload = false;
        sceneLoadOnce = true;
    }

    /// <summary>Starts the load once; later calls do nothing.</summary>
    public void ShowLoading()
    {
        if (!sceneLoadOnce) return;
        sceneToload = true;
        owner.StartCoroutine(loadScene());
        sceneLoadOnce = false;
    }

    /// <summary>Every frame: the spinner turns 30° on frames whose number is a multiple of 5.</summary>
    public void UpdateSpinner()
    {
        if (!sceneToload || Time.frameCount % 5 != 0 || circle == null) return;
        circle.transform.localEulerAngles += new Vector3(0, 0, -30);
    }

    IEnumerator loadScene()
    {
        async = SceneManager.LoadSceneAsync(targetScene);
        async.allowSceneActivation = false;
        // Every wait of the count is at a frame's end, the first one included: a count begun in the
        // updates would take two steps in its first frame and reach 99 a frame early.
        yield return endOfFrame;
        while (async.progress < 0.9f)
        {
            flag_jindu = (int)(async.progress * 100);
            while (flag_displayjindu < flag_jindu)
            {
                flag_displayjindu += 1;
                yield return endOfFrame;
            }
            // A load still below 0.9 with the count caught up: look again next frame instead of spinning.
            if (async.progress < 0.9f && flag_displayjindu >= flag_jindu) yield return endOfFrame;
        }
        flag_jindu = 99;
        while (flag_displayjindu < 99)
        {
            flag_displayjindu += 1;
            yield return endOfFrame;
        }
        if (waitBeforeActivation > 0) yield return new WaitForSeconds(waitBeforeActivation);
        async.allowSceneActivation = true;
        yield return async;
    }
}
