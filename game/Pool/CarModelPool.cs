using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Hosting;

/// <summary>The pool of car models for the car mode, with class-wide queues of its own; nothing initialises it yet. See <see cref="KeyedPool{TSelf, TKind, T}"/>.</summary>
[ClassState]
public class CarModelPool : KeyedPool<CarModelPool, Etype, LauncherModel>, IKeyedPoolSettings
{
    public static int InitCreateCount => 20;
    public static string CreateError => "[ObjectPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: ";
    public static string EmptyError => "[ObjectPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: {0}";
    public static string UnknownError => "[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: {0}";

    static CarModelPool() => InitClassState();

    private static void InitClassState() => ResetQueues();
}
