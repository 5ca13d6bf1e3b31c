/*
 * Moves objects and a camera for display scenes, one small step per Update. The three behaviours
 * are independent and share no state. Rotate needs nothing from outside; ShowAnimelCamera stays
 * idle until SetGameObject is called, and RotationCamera until the ShowTarget delegate returns a
 * transform.
 */
using System.Numerics;
using Config;
using Quenby.Engine;

namespace Quenby.Launch;

/// <summary>Spins its object about its vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        // The angle adds up in the field and is not read back from the transform, so a turn set
        // elsewhere after Start is overwritten; a 0.02 s frame adds 2 degrees.
        angle.Y += 100f * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}

/// <summary>Turns an animal on a display stand and plays its idle clip, once told which animal it shows.</summary>
public sealed class ShowAnimelCamera : Behaviour
{
    public Animation? animation;
    public string animationName = "idle";
    public bool ShowBool;
    /// <summary>
    /// Turn per Update, not per second; Start replaces any value set before it.
    /// </summary>
    public float speed;
    public ParticleSystem? particleSystem1;
    public ParticleSystem? particleSystem2;

    protected override void Start()
    {
        Transform? plane = transform.Find("Plane");
        if (plane != null)
        {
            transform.LookAt(plane.position, Vector3.UnitY);
        }

        ShowBool = false;
        animationName = "idle";
        speed = globalConfig.getInstace().AnimalShowRotateSpeed;
    }

    public void SetGameObject()
    {
        // Has to come after Start, which sets ShowBool back to false.
        ShowBool = true;
        animation = gameObject.GetComponentInChildren<Animation>(true);
    }

    protected override void Update()
    {
        if (!ShowBool || animation == null || !animation.IsAlive)
        {
            return;
        }

        if (!animation.IsPlaying(animationName))
        {
            animation.Play(animationName);
        }

        animation.transform.Rotate(Vector3.UnitY, speed);
    }
}

/// <summary>Circles a display camera around the enclosure being shown.</summary>
public sealed class RotationCamera : Behaviour
{
    /// <summary>Where the opening display reads the enclosure to circle (set by the enclosure loader).</summary>
    public static Func<Transform?> ShowTarget = static () => null;

    public Transform? selectCenter;
    public Vector3 skewingVector = new(50f, 35f, 0f);
    public float RotationSpeed = 30f;

    protected override void OnEnable() => Place();

    protected override void Update()
    {
        // A missing or dead target is asked for again each frame, and Place then puts the camera
        // at its starting offset.
        if (selectCenter == null || !selectCenter.IsAlive)
        {
            Place();
            if (selectCenter == null)
            {
                return;
            }
        }

        Vector3 c = selectCenter.position;
        float deg = RotationSpeed * Time.deltaTime;
        Quaternion turn = Quaternion.CreateFromAxisAngle(EngineMath.Normalize(selectCenter.up), deg * EngineMath.Deg2Rad);
        // Only the offset from the centre is turned: at 30 degrees a second a 0.02 s frame swings
        // it 0.6 degrees, with its length unchanged.
        transform.position = c + Vector3.Transform(transform.position - c, turn);
        transform.LookAt(c, Vector3.UnitY);
    }

    private void Place()
    {
        selectCenter = ShowTarget();
        if (selectCenter != null)
        {
            transform.position = selectCenter.position + skewingVector;
        }
    }
}
