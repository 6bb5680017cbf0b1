using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Screens;

/// <summary>Turns the hall's ball model on its own up axis, a few degrees every frame.</summary>
public sealed class BallRotateShop : Behaviour
{
    public bool flagChoosed;

    public override void Awake() => flagChoosed = false;

    public override void Update()
    {
        float degrees = flagChoosed ? 10f : 2f;
        transform.localRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f), transform.localRotation);
    }
}
