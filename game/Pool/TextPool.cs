using Platform.Hosting;

namespace Glimmerfall.Pool;

/// <summary>The pool of floating texts, 100 of the one kind. See <see cref="KeyedPool{TSelf, TKind, T}"/>.</summary>
[ClassState]
public class TextPool : KeyedPool<TextPool, Etext, FxText>, IKeyedPoolSettings
{
    public static int InitCreateCount => 100;
    public static string CreateError => "[TextPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: ";
    public static string EmptyError => "[TextPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: {0}";
    public static string UnknownError => "[TextPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: {0}";

    static TextPool() => InitClassState();

    private static void InitClassState() => ResetQueues();
}
