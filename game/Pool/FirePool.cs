using Glimmerfall.Game;
using Platform.Hosting;

namespace Glimmerfall.Pool;

/// <summary>The pool of shells, one kind per launcher level, 1000 of each. See <see cref="KeyedPool{TSelf, TKind, T}"/>.</summary>
[ClassState]
public class FirePool : KeyedPool<FirePool, Etype, Fire>, IKeyedPoolSettings
{
    public static int InitCreateCount => 1000;
    public static string CreateError => "[FirePool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: ";
    public static string EmptyError => "[ObjectPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: {0}";
    public static string UnknownError => "[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: {0}";

    static FirePool() => InitClassState();

    private static void InitClassState() => ResetQueues();
}
