using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;

namespace Vortella.Platform.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void CompileAll_CompilesEveryDirectlyCalledMethod_AndLeavesWhatHasNoOneBody()
    {
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        int compiled = CodeWarmUp.CompileAll([typeof(NeverCalledYet)]);

        // Instance, static and private methods, the constructor, the nested type's method and its
        // constructor: 6. The override (a virtual method) and the generic method are left out.
        Assert.Equal(6, compiled);
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore >= 6, "the methods were not compiled on this thread");
    }

    [Fact]
    public void CompileAll_OfAnOpenGenericType_CompilesNothing()
    {
        Assert.Equal(0, CodeWarmUp.CompileAll([typeof(List<>)]));
    }

    [Fact]
    public void ThePhysicsLibrarysCodeForCrowds_IsAllFound_AndCompiles()
    {
        // One class is found by its name, the library keeping it to itself: renamed, it would go
        // unwarmed without a word, and the first death would compile it again.
        Assert.Equal(2, PhysicsWorld.LibraryCodeFirstRunInCrowds.Length);
        Assert.True(CodeWarmUp.CompileAll(PhysicsWorld.LibraryCodeFirstRunInCrowds) > 10);
    }

    // Used by the first test only, so that its methods are compiled there for the first time.
    private sealed class NeverCalledYet
    {
        public int Instance() => 1;

        public static int Static() => 2;

        private int Private() => Instance() + 1;

        public override string ToString() => "override";

        public T Generic<T>(T value) => value;

        public sealed class Nested
        {
            public int Method() => 3;
        }
    }
}
