using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// A small particle system drawn among the widgets: particles are born at the emitter's world position and live
/// in world space (so a moving emitter leaves a trail), fading and resizing over their life. Particles are kept
/// in a fixed array, so a running effect allocates nothing.
/// </summary>
public sealed class UIParticles : Widget, IPictureHolder
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Rotation;
    }

    Particle[] particles = new Particle[64];
    int alive;
    float emitDebt;
    Picture? picture;

    /// <summary>Particles born per second of game time while emitting.</summary>
    public float emissionRate = 60;
    /// <summary>Particles released at once by <see cref="Play"/>.</summary>
    public int burst;
    /// <summary>Longest life of a particle in seconds (each lives 70 to 100 % of it).</summary>
    public float lifetime = 0.35f;
    /// <summary>Size at birth, in UI units.</summary>
    public float startSize = 28;
    /// <summary>Size at the end of its life; it shrinks or grows evenly between.</summary>
    public float endSize = 4;
    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.white;
    /// <summary>Colour at the end of its life (clear by default: it fades out).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Top speed at birth in UI units per second (each gets 50 to 100 % of it).</summary>
    public float speed = 40;
    /// <summary>The cone of directions in degrees, centred on straight up (360: every way).</summary>
    public float spread = 360;
    /// <summary>Top turn speed in degrees per second, either way.</summary>
    public float spinSpeed;
    /// <summary>Downward pull in UI units per second squared.</summary>
    public float gravity;
    /// <summary>Adds the particles onto what is below (sparks, glows) instead of painting over it.</summary>
    public bool additive;

    /// <summary>Whether new particles are being born.</summary>
    public bool isEmitting { get; private set; }

    /// <summary>The picture of each particle (default: a soft glow).</summary>
    public Picture? particlePicture
    {
        get => picture ??= Engine.Current.Resources.LoadPicture(BuiltinPictures.Glow);
        set => picture = value;
    }

    void IPictureHolder.AddPicturesTo(HashSet<Picture> into)
    {
        if (picture is not null)
            into.Add(picture);
    }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;

    /// <summary>Most particles alive at once; births beyond it are skipped. Set it before playing.</summary>
    public int maxParticles
    {
        get => particles.Length;
        set => Array.Resize(ref particles, Math.Max(1, value));
    }

    /// <summary>Starts emitting (and releases <see cref="burst"/> particles at once).</summary>
    public void Play()
    {
        isEmitting = true;
        emitDebt = 0;
        for (int i = 0; i < burst; i++)
            Emit();
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void StopEmitting() => isEmitting = false;

    /// <summary>Stops and removes every particle.</summary>
    public void Clear()
    {
        isEmitting = false;
        alive = 0;
    }

    void Emit()
    {
        if (alive == particles.Length)
            return;
        var p = transform.position;
        float angle = (90 + GameRandom.Range(-spread / 2, spread / 2)) * (MathF.PI / 180f);
        float s = speed * GameRandom.Range(0.5f, 1f);
        particles[alive++] = new Particle
        {
            Position = new Vector2(p.X, p.Y),
            Velocity = new Vector2(MathF.Cos(angle) * s, MathF.Sin(angle) * s),
            Life = lifetime * GameRandom.Range(0.7f, 1f),
            Spin = spinSpeed * GameRandom.Range(-1f, 1f),
            Rotation = GameRandom.Range(0f, 360f),
        };
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < alive; i++)
        {
            ref var q = ref particles[i];
            q.Age += dt;
            if (q.Age >= q.Life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            q.Velocity.Y -= gravity * dt;
            q.Position += q.Velocity * dt;
            q.Rotation += q.Spin * dt;
        }
        if (!isEmitting)
            return;
        emitDebt += emissionRate * dt;
        while (emitDebt >= 1)
        {
            emitDebt -= 1;
            Emit();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Clear();

    internal override void Draw(RenderList list, in DrawContext context)
    {
        var pic = particlePicture;
        for (int i = 0; i < alive; i++)
        {
            ref var q = ref particles[i];
            float t = q.Age / q.Life;
            float size = startSize + (endSize - startSize) * t;
            ref var item = ref list.Add();
            Prepare(ref item, context);
            item.Kind = DrawKind.Picture;
            item.Picture = pic;
            item.Position = q.Position;
            item.Size = new Vector2(size, size);
            item.Pivot = new Vector2(0.5f, 0.5f);
            item.Scale = Vector2.One;
            item.RotationDegrees = q.Rotation;
            var c = Color.Lerp(startColor, endColor, t) * color;
            item.Color = c.WithAlpha(c.a * context.Alpha);
            item.Effect = additive ? DrawEffect.Bright : DrawEffect.Normal;
        }
    }
}
