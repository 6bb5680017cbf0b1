using Pinfall.Engine.Core;
using Pinfall.Engine.Storage;

namespace Pinfall.Screens;

/// <summary>Shows its notice while progress is not being kept (the save cannot be written), and hides it when saving works again.</summary>
public sealed class SaveNotice : Behaviour
{
    public SceneObject notice = null!;

    public override void Start() => notice.SetActive(PlayerPrefs.Store.SaveProblem != null);

    public override void Update()
    {
        bool failing = PlayerPrefs.Store.SaveProblem != null;
        if (failing != notice.activeSelf) notice.SetActive(failing);
    }
}
