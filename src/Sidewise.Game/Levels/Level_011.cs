using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Eggs and ping-pong balls drop from the nest boxes, one every 0.8 seconds from a random lane. Tap 10 eggs;
/// a tapped ball starts the count again from 10. The hens lay brown eggs, so the white "eggs" are the balls.
/// The question shows how many eggs are still needed.
/// </summary>
public class Level_011 : QzGameLevel
{
    public const int EggsNeeded = 10;
    public static readonly WaitSeconds SpawnInterval = Wait.Seconds(0.8);

    [TemplateField] public Transform? eggObject;
    [TemplateField] public Transform? potatoObject;
    public string potatoPoolName = "";
    public string eggPoolName = "";
    private int totalEggtobeNeeded;
    private bool isLevelPending;
    private Pool? eggPool;
    // Made once: a new delegate for every egg would be garbage as the eggs fall.
    private Action<string>? onFlyingTouched;
    private Pool? potatoPool;
    private bool wasDisabled;

    /// <summary>Drawn per spawn to choose egg or potato; tests may replace it.</summary>
    public Random random = Random.Shared;

    public int TotalEggtobeNeeded => totalEggtobeNeeded;

    public override void Setup(LevelInfo info)
    {
        totalEggtobeNeeded = EggsNeeded;
        isLevelPending = false;
        base.Setup(info);
        potatoPoolName = potatoObject?.SceneObject.Name ?? "";
        eggPoolName = eggObject?.SceneObject.Name ?? "";
        CreateGameObject();
    }

    private void CreateGameObject()
    {
        if (potatoObject != null) PoolManager.AddNewPool(potatoPool = new Pool(potatoPoolName, EggsNeeded, potatoObject));
        if (eggObject != null) PoolManager.AddNewPool(eggPool = new Pool(eggPoolName, EggsNeeded, eggObject));
    }

    // A level opened again over itself finds the old one's pools registered (its own are then not
    // built), and the old one tears them down when it goes: only an owner tears down, and the
    // spawner builds what is missing.
    private bool OwnsPools() =>
        (PoolManager.dicPool.TryGetValue(eggPoolName, out var egg) && egg == eggPool) ||
        (PoolManager.dicPool.TryGetValue(potatoPoolName, out var potato) && potato == potatoPool);

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        RefreshCount();
    }

    private void RefreshCount()
    {
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        // Replace rather than format: a translation with stray braces must not break the level.
        if (label != null) label.Text = lvInfo.levelQuestionText.Replace("{0}", totalEggtobeNeeded.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override IEnumerator LoopDetectLevel()
    {
        yield return SpawnInterval;
        while (totalEggtobeNeeded > 0)
        {
            var a = random.Next(2);
            if (isLevelDisabled) yield break;
            var poolName = a == 1 ? eggPoolName : potatoPoolName;
            if (!PoolManager.dicPool.ContainsKey(poolName)) CreateGameObject();
            if (PoolManager.dicPool.TryGetValue(poolName, out var pool) && pool.elements.Count > 0)
            {
                var item = pool.Spwan();
                var lane = BoneConfig.Existing?.GetLine();
                if (lane != null) item.Position = lane.Position;
                var flying = item.SceneObject.GetComponent<FlyingObject>();
                if (flying != null)
                {
                    flying.Setup(poolName, a);
                    flying.touchEventOnFlying += onFlyingTouched ??= FlyObj_touchEventOnFlying;
                }
            }
            if (totalEggtobeNeeded <= 0) yield break;
            yield return SpawnInterval;
        }
    }

    private void FlyObj_touchEventOnFlying(string name)
    {
        if (name != eggPoolName)
        {
            totalEggtobeNeeded = EggsNeeded;
        }
        else
        {
            totalEggtobeNeeded--;
            if (totalEggtobeNeeded <= 0)
            {
                totalEggtobeNeeded = 0;
                Judge(true);
            }
        }
        RefreshCount();
    }

    protected override void OnDisableLevel()
    {
        isLevelPending = true;
        wasDisabled = true;
        totalEggtobeNeeded = 0;
        base.OnDisableLevel();
        StopDetection();
        if (OwnsPools()) PoolManager.DestroyAllPool();
    }

    protected override void OnEnableLevel()
    {
        // The first enable comes at creation, before Setup: nothing to bring back yet.
        if (!wasDisabled) return;
        totalEggtobeNeeded = EggsNeeded;
        StopDetection();
        CreateGameObject();
        base.OnEnableLevel();
        isLevelPending = false;
        RefreshCount();
    }

    public bool IsLevelPending => isLevelPending;
}

/// <summary>The lanes the falling items drop from; two items in a row never share a lane.</summary>
public class BoneConfig : Singleton<BoneConfig>
{
    [TemplateField] public Transform? dropTarget;
    [TemplateField] public List<Transform> enemyLineGrounds = new();
    public int lastVal;

    /// <summary>Tests may replace it to make the draws repeatable.</summary>
    public Random random = Random.Shared;

    public Transform? GetLine()
    {
        var ignored = 0;
        return GetLine(ref ignored);
    }

    /// <summary>A lane other than the last one (the first is never lane 0); <paramref name="index"/> gets the mirrored index.</summary>
    public Transform? GetLine(ref int index)
    {
        var n = enemyLineGrounds.Count;
        if (n == 0) return null;
        int pick;
        if (n == 1) pick = 0;
        else
        {
            do pick = random.Next(n);
            while (pick == lastVal);
        }
        lastVal = pick;
        index = n - 1 - pick;
        return enemyLineGrounds[pick];
    }
}

/// <summary>
/// One falling egg or ball: falls at <see cref="speed"/>, reports taps, and goes back to its pool once
/// it has left the camera's view. A tapped egg vanishes; a tapped ball keeps falling.
/// </summary>
public class FlyingObject : Behaviour, IPoolItem, IPoolTeardown
{
    public string flyObjPoolName = "";
    public int objType;
    private Transform? trans;
    [TemplateField] public float speed = 5f;
    [TemplateField] public Transform? impactP;
    [TemplateField] public UIGameObject? selfUIGameObject;
    public event Action<string>? touchEventOnFlying;
    // Subscribed once for good: re-subscribing at every spawn made a delegate each time. Taps count
    // only while the item is out.
    private bool subscribed;
    private bool listening;

    protected override void Awake()
    {
        trans = Transform;
        // While the pool is built, not at the item's first fall.
        Subscribe();
    }

    private void Subscribe()
    {
        if (selfUIGameObject == null || subscribed) return;
        selfUIGameObject.touchEventWithData += OnTapped;
        subscribed = true;
    }

    public void Setup(string name, int type)
    {
        flyObjPoolName = name;
        objType = type;
        touchEventOnFlying = null;
        Subscribe();
        listening = true;
    }

    private void OnTapped(QzEventData _)
    {
        if (!listening) return;
        touchEventOnFlying?.Invoke(flyObjPoolName);
        if (objType > 0) DespawnSelf();
    }

    protected override void Update()
    {
        if (trans == null) return;
        var down = Vector3.Transform(-Vector3.UnitY, trans.Rotation);
        trans.Position += down * World.Time.DeltaTime * speed;
        if (!IsSeen()) DespawnSelf();
    }

    private bool IsSeen()
    {
        var cam = Camera.MainOf(World);
        if (cam == null) return true;
        var r = SceneObject.GetComponent<SpriteRenderer>()?.WorldBounds ?? new Rect(trans!.Position.X, trans.Position.Y, 0, 0);
        var c = cam.Transform.Position;
        var halfH = cam.OrthographicSize;
        var halfW = cam.VisibleWidth / 2;
        return r.xMax >= c.X - halfW && r.x <= c.X + halfW && r.yMax >= c.Y - halfH && r.y <= c.Y + halfH;
    }

    private void DespawnSelf()
    {
        if (PoolManager.dicPool.TryGetValue(flyObjPoolName, out var pool)) pool.Despwan(Transform);
    }

    public void OnSpwan() { }

    public void OnDespwan()
    {
        touchEventOnFlying = null;
        listening = false;
    }

    public void DestroyItSelf() => SceneObject.Destroy();

    void IPoolTeardown.DestroySelf() => DestroyItSelf();
}
