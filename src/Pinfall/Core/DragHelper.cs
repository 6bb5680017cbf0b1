using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Core;

/// <summary>
/// Turns the first touch into drags: samples it once a frame, and ends a drag when the finger lifts, rests
/// longer than <see cref="minUpdateTime"/> or turns by more than <see cref="dragAngle"/>.
/// </summary>
public sealed class DragHelper : Behaviour
{
    public float dragAngle = 45f;
    Vector3 m_beforeDragVector = Vector3.Zero;
    float m_currentDragTime = 0f;
    Vector3 m_currentDragVector = Vector3.Zero;
    float m_dragStartTime = 0f;
    static DragHelper? m_instance;
    bool m_isDrag = false;
    bool m_isDraged = false;
    bool m_isDragStarted = false;
    float m_lastDragTime = 0f;
    Vector3 m_lastDragVector = Vector3.Zero;
    float m_lastUpdateTime = 0f;
    readonly LinkedList<Vector3> m_lDragPositions = new();
    public float minUpdateDistance = 30f;
    public float minUpdateTime = 0.1f;

    // Nodes of cleared drags, reused so a long swipe session does not allocate a node per sample.
    readonly Stack<LinkedListNode<Vector3>> spareNodes = new();

    static DragHelper Instance
    {
        get
        {
            if (m_instance == null)
            {
                m_instance = FindObjectOfType<DragHelper>();
                if (m_instance == null)
                {
                    // Awake stores the new component in m_instance.
                    var holder = new SceneObject("_DragHelper");
                    m_instance = holder.AddComponent<DragHelper>();
                }
            }
            return m_instance;
        }
    }

    public static bool IsDraging => Instance.m_isDrag;
    public static bool IsDragStarted => Instance.m_isDragStarted;
    public static bool IsDraged => Instance.m_isDraged;
    public static Vector3 CurrentDragVector => Instance.m_currentDragVector;
    public static Vector3 CurrentDragVector01 => InputHelper.ToScreenFraction(Instance.m_currentDragVector);

    /// <summary>How much the drag grew in its latest step, in screen fractions.</summary>
    public static Vector3 CurrentDragVector02
    {
        get
        {
            var helper = Instance;
            return InputHelper.ToScreenFraction(helper.m_currentDragVector - helper.m_beforeDragVector);
        }
    }

    public static float CurrentDragTime => Instance.m_currentDragTime;
    public static Vector3 LastDragVector => Instance.m_lastDragVector;
    public static Vector3 LastDragVector01 => InputHelper.ToScreenFraction(Instance.m_lastDragVector);

    /// <summary>
    /// Last minus first sample of the stored drag, in screen fractions: the current drag while one runs,
    /// the finished one after it; zero before any drag has started.
    /// </summary>
    public static Vector3 lLastDragVector
    {
        get
        {
            var samples = Instance.m_lDragPositions;
            if (samples.Count == 0) return Vector3.Zero;
            return InputHelper.ToScreenFraction(samples.Last!.Value - samples.First!.Value);
        }
    }

    public static float LastDragTime => Instance.m_lastDragTime;

    public override void Awake() => m_instance = this;

    /// <summary>Forgets the tracker of a world that has been thrown away.</summary>
    internal static void ResetStatics() => m_instance = null;

    public override void OnDestroy()
    {
        // A destroyed tracker must not answer for the next scene.
        if (m_instance == this) m_instance = null;
    }

    public override void Update()
    {
        m_isDraged = false;
        m_isDragStarted = false;
        if (m_isDrag)
        {
            if (InputHelper.IsPress) UpdateDrag();
            else StopDrag();
        }
        if (!m_isDrag && InputHelper.IsPressed) StartDrag();
    }

    void AddSample(Vector3 p)
    {
        if (m_lDragPositions.Count > 0 && m_lDragPositions.Last!.Value == p) return;
        if (spareNodes.Count > 0)
        {
            var node = spareNodes.Pop();
            node.Value = p;
            m_lDragPositions.AddLast(node);
        }
        else m_lDragPositions.AddLast(p);
    }

    void ClearSamples()
    {
        while (m_lDragPositions.First is { } node)
        {
            m_lDragPositions.RemoveFirst();
            spareNodes.Push(node);
        }
    }

    void StartDrag()
    {
        var p = InputHelper.TouchPos;
        ClearSamples();
        AddSample(p);
        m_dragStartTime = m_lastUpdateTime = TimeHelper.time;
        m_isDrag = true;
        m_isDragStarted = true;
    }

    void StopDrag()
    {
        m_isDrag = false;
        m_lastDragVector = m_lDragPositions.Count < 2
            ? Vector3.Zero
            : m_lDragPositions.Last!.Value - m_lDragPositions.First!.Value;
        m_isDraged = true;
        m_lastDragTime = TimeHelper.time - m_dragStartTime;
        m_currentDragVector = Vector3.Zero;
    }

    void UpdateDrag()
    {
        var p = InputHelper.TouchPos;
        var last = m_lDragPositions.Last!;
        if (Vector3.Distance(p, last.Value) < minUpdateDistance)
        {
            // A resting finger ends its drag and begins a new one where it rests.
            if (TimeHelper.DurationTime(m_lastUpdateTime) > minUpdateTime)
            {
                StopDrag();
                StartDrag();
            }
            return;
        }

        if (m_lDragPositions.Count >= 2)
        {
            var a = last.Value - last.Previous!.Value;
            var b = p - last.Value;
            if (TurnDegrees(a, b) > dragAngle)
            {
                // The drag up to the previous sample ends; a new one begins at p.
                StopDrag();
                StartDrag();
            }
        }

        AddSample(p);
        m_lastUpdateTime = TimeHelper.time;
        m_beforeDragVector = m_currentDragVector;
        if (m_lDragPositions.Count >= 2)
        {
            m_currentDragVector = m_lDragPositions.Last!.Value - m_lDragPositions.First!.Value;
            m_currentDragTime = TimeHelper.time - m_dragStartTime;
        }
        else
        {
            m_currentDragVector = Vector3.Zero;
            m_currentDragTime = 0f;
        }
    }

    /// <summary>Angle between two segments, 0..180 degrees.</summary>
    /// <remarks>atan2 of cross and dot in double keeps an exact 45° turn at exactly 45, so it does not split.</remarks>
    static double TurnDegrees(Vector3 a, Vector3 b)
    {
        double cx = (double)a.Y * b.Z - (double)a.Z * b.Y;
        double cy = (double)a.Z * b.X - (double)a.X * b.Z;
        double cz = (double)a.X * b.Y - (double)a.Y * b.X;
        double cross = Math.Sqrt(cx * cx + cy * cy + cz * cz);
        double dot = (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z;
        return Math.Atan2(cross, dot) * (180.0 / Math.PI);
    }
}
