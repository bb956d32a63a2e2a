// Fixtures for FolderLayerTests' reader: five folders a/ to e/ that use each other round a loop,
// each use written in a way that leaves a different mark in the compiled code.
namespace Numbrook.Tests.LayerFixture.A
{
    public static class Alpha
    {
        public const string Root = "Numbrook.Tests.LayerFixture";

        // B only inside a lambda: the compiler moves it into a nested class
        public static Func<object> Make() => () => new B.Beta();
    }
}

namespace Numbrook.Tests.LayerFixture.B
{
    public class Beta
    {
        // C only as a generic argument, in a local
        public static int Count()
        {
            var list = new List<C.Gamma>();
            return list.Count;
        }
    }
}

namespace Numbrook.Tests.LayerFixture.C
{
    public class Gamma
    {
        // D only through a static field it reads
        public static int Read() => D.Delta.Made;
    }
}

namespace Numbrook.Tests.LayerFixture.D
{
    // E only as the base type
    public class Delta : E.Epsilon
    {
        public static readonly int Made = 1;
    }
}

namespace Numbrook.Tests.LayerFixture.E
{
    public class Epsilon
    {
        // A only as a typeof, inside an iterator (its own nested state machine)
        public static IEnumerable<Type> Kinds()
        {
            yield return typeof(A.Alpha);
        }
    }
}

namespace Numbrook.Tests.LayerFixture.F
{
    public static class Phi
    {
        // A only through a constant, which the compiler copies in
        public static string Where() => A.Alpha.Root + ".F";
    }
}
