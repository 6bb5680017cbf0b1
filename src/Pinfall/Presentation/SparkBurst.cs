/*
 * Animates the child objects as sparks that restart each time the object is enabled. Awake
 * collects the children and sizes the velocity array to match, OnEnable gives each spark a random
 * throw from the centre, and Update moves them until Life has passed.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>The hit effect: a handful of hot sparks thrown out from the point of impact, falling and shrinking.</summary>
public sealed class SparkBurst : Behaviour
{
    public const float Life = 0.6f;
    public const float Gravity = 60f;

    Transform[] sparks = Array.Empty<Transform>();
    Vector3[] velocity = Array.Empty<Vector3>();
    float age;

    public override void Awake()
    {
        sparks = new Transform[transform.childCount];
        for (int i = 0; i < sparks.Length; i++) sparks[i] = transform.GetChild(i);
        velocity = new Vector3[sparks.Length];
    }

    public override void OnEnable()
    {
        age = 0;
        for (int i = 0; i < sparks.Length; i++)
        {
            float angle = GameRandom.Range(0f, MathF.PI * 2);
            float speed = GameRandom.Range(12f, 30f);
            // Depth is squeezed to 0.6 and shifted by -6, so at the top speed of 30 z runs from
            // -24 to 12; y always starts upwards.
            velocity[i] = new Vector3(MathF.Cos(angle) * speed, GameRandom.Range(8f, 26f), MathF.Sin(angle) * speed * 0.6f - 6f);
            sparks[i].localPosition = Vector3.Zero;
            sparks[i].localScale = Vector3.One;
            sparks[i].gameObject.SetActive(true);
        }
    }

    public override void Update()
    {
        if (age > Life) return;
        float dt = Time.deltaTime;
        age += dt;
        // Shrinks linearly: at age 0.3 the size is 0.5. The clamp stops the last step, which
        // passes Life, from giving a negative scale.
        float size = MathF.Max(0f, 1f - age / Life);
        for (int i = 0; i < sparks.Length; i++)
        {
            velocity[i].Y -= Gravity * dt;
            var s = sparks[i];
            s.localPosition += velocity[i] * dt;
            s.localScale = new Vector3(size, size, size);
            if (age > Life) s.gameObject.SetActive(false);
        }
    }
}
