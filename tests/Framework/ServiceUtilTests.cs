/*
 * Checks how ServiceUtil finds services in the injection container and orders them. Build binds
 * three services under IService, each with its class name as id, and the tests resolve ServiceUtil
 * from that container. GetAllServices sorts by sequence number, and GetService looks up one
 * binding by id and casts it to the requested type.
 */
using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Services;
using Tests.Engine;

namespace Tests.Framework;

public class ServiceUtilTests : RuntimeFixture
{
    private class NamedService : BaseService
    {
        public NamedService(int seqNum, bool loggable) : base(seqNum, loggable)
        {
        }

        public override Task Init() => Task.CompletedTask;

        /// <summary>
        /// True only once the base class's members have been injected, which shows that the service
        /// came through the container.
        /// </summary>
        public bool HasDependencies => Container is not null && SignalBus is not null && ServiceUtil is not null;
    }

    private sealed class Early : NamedService { public Early(int s, bool l) : base(s, l) { } }
    private sealed class TieA : NamedService { public TieA(int s, bool l) : base(s, l) { } }
    private sealed class TieB : NamedService { public TieB(int s, bool l) : base(s, l) { } }

    private static DiContainer Build()
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.Bind<ServiceUtil>().AsSingle();
        // TieA is bound before Early although its number is higher, so binding order alone cannot
        // give the expected result. TieA and TieB share 20 to test the tie.
        container.Bind<IService>().WithId(nameof(TieA)).To<TieA>().AsSingle().WithArguments(20, false);
        container.Bind<IService>().WithId(nameof(Early)).To<Early>().AsSingle().WithArguments(5, true);
        container.Bind<IService>().WithId(nameof(TieB)).To<TieB>().AsSingle().WithArguments(20, true);
        return container;
    }

    [Fact]
    public void Services_come_in_seq_num_order_with_ties_in_binding_order()
    {
        var util = Build().Resolve<ServiceUtil>();
        // Repeated calls must give the same order and not add services.
        for (var round = 0; round < 3; round++)
        {
            var order = util.GetAllServices().Select(s => s.GetType().Name);
            Assert.Equal(new[] { "Early", "TieA", "TieB" }, order);
        }
        Assert.Equal(3, util.GetServiceCount());
    }

    [Fact]
    public void Get_service_resolves_by_class_name_or_by_id_and_injects_the_base_fields()
    {
        var util = Build().Resolve<ServiceUtil>();
        var early = util.GetService<Early>();
        Assert.Same(early, util.GetService<Early>());
        Assert.True(early.HasDependencies);
        Assert.Same(early, util.GetService<NamedService>(nameof(Early)));
        // The id selects Early, which is not a TieA, so the cast fails.
        Assert.Throws<InvalidCastException>(() => util.GetService<TieA>(nameof(Early)));
        // Without an id the class name NamedService is used, and nothing is bound under it.
        Assert.Throws<InjectionException>(() => util.GetService<NamedService>());
    }
}
