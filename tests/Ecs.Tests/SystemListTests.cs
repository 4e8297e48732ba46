/*
 * Checks how a list of systems runs its phases and how it fills the fields of those systems.
 * Systems are added first, then optionally bound, then taken through Init, Run and Destroy; calls
 * outside that order must throw. Binding sets worlds, pools and filters from the list's own world
 * by field type, and sets fields marked for injection from the objects offered to the list. The
 * nested classes are small systems, each with one arrangement of fields that binding must fill,
 * leave alone or reject.
 */
namespace Ecs.Tests;

public class SystemListTests
{
    private readonly EcsWorld m_world = new();
    private readonly SystemList m_systems;

    public SystemListTests() => m_systems = new SystemList(m_world);

    /// <summary>
    /// Takes part in three phases and writes each call to a log shared with the other systems, so
    /// the order across systems can be compared as one list.
    /// </summary>
    private sealed class Recorder(string name, List<string> log) : IInitSystem, IRunSystem, IPostDestroySystem
    {
        public void Init(SystemList systems) => log.Add($"init {name}");

        public void Run(SystemList systems) => log.Add($"run {name}");

        public void PostDestroy(SystemList systems) => log.Add($"destroy {name}");
    }

    /// <summary>
    /// Implements the run phase only, so it must be missing from the init and destroy entries of
    /// the log.
    /// </summary>
    private sealed class RunOnly(string name, List<string> log) : IRunSystem
    {
        public void Run(SystemList systems) => log.Add($"run {name}");
    }

    [Fact]
    public void Phases_run_their_systems_in_list_order()
    {
        var log = new List<string>();
        var a = new Recorder("a", log);
        var b = new RunOnly("b", log);
        var c = new Recorder("c", log);
        m_systems.Add(a).Add(b).Add(c);
        Assert.Equal<ISystem>([a, b, c], m_systems.systems);

        m_systems.Init();
        m_systems.Run();
        m_systems.Run();
        m_systems.Destroy();

        Assert.Equal(
            ["init a", "init c", "run a", "run b", "run c", "run a", "run b", "run c", "destroy a", "destroy c"],
            log);
    }

    /// <summary>
    /// Running needs a prior Init, Init works once, systems cannot be added after it, and after
    /// Destroy neither Run nor a second Destroy is accepted.
    /// </summary>
    [Fact]
    public void Phases_out_of_order_throw()
    {
        m_systems.Add(new RunOnly("a", []));
        Assert.Throws<InvalidOperationException>(() => m_systems.Run());
        m_systems.Init();
        Assert.Throws<InvalidOperationException>(() => m_systems.Init());
        Assert.Throws<InvalidOperationException>(() => m_systems.Add(new RunOnly("b", [])));
        m_systems.Destroy();
        Assert.Throws<InvalidOperationException>(() => m_systems.Run());
        Assert.Throws<InvalidOperationException>(() => m_systems.Destroy());
    }

    private interface IHost
    {
    }

    private sealed class Host : IHost
    {
    }

    private sealed class Settings
    {
    }

    /// <summary>
    /// Its fields are private to the base class. Reflection on a derived type does not return such
    /// fields, so binding has to walk up the class chain to reach them.
    /// </summary>
    private abstract class BaseSystem : IRunSystem
    {
        private EcsWorld m_baseWorld = null!;
        [Inject]
        private IHost m_baseHost = null!;

        public EcsWorld? baseWorld => m_baseWorld;

        public IHost? baseHost => m_baseHost;

        public void Run(SystemList systems)
        {
        }
    }

    private sealed class InjectedSystem : BaseSystem
    {
        /// <summary>
        /// Needs no mark: its type alone tells the binder what to put here.
        /// </summary>
        public EcsWorld world = null!;
        private ComponentPool<CPosition> m_positions = null!;
        [Include(typeof(CPosition), typeof(CVelocity))]
        [Exclude(typeof(CFrozen))]
        private EntityFilter m_moving = null!;
        [Include(typeof(CPosition))]
        public EntityFilter positioned = null!;
        [Inject]
        private IHost m_host = null!;
        [Inject]
        private Settings m_settings = null!;
        /// <summary>
        /// Unmarked and of a type that nobody offers, so binding must leave its value as it is.
        /// </summary>
        private readonly string m_untouched = "mine";

        public ComponentPool<CPosition>? positions => m_positions;

        public EntityFilter? moving => m_moving;

        public IHost? host => m_host;

        public Settings? settings => m_settings;

        public string untouched => m_untouched;
    }

    [Fact]
    public void Bind_fills_the_lists_own_fields_and_marked_fields_by_their_declared_type()
    {
        var host = new Host();
        var settings = new Settings();
        var system = new InjectedSystem();
        // The host goes in under its interface. The settings are passed as a plain object and must
        // still fill a field declared as Settings, so there the object's own type counts.
        m_systems.Add(system).Offer<IHost>(host).Offer((object)settings).Bind();

        Assert.Same(m_world, system.world);
        Assert.Same(m_world, system.baseWorld);
        Assert.Same(m_world.GetPool<CPosition>(), system.positions);
        // The same sets always give the same filter, so a filter built here by hand, in another
        // order, must be the very instance that was bound.
        Assert.Same(m_world.Filter<CVelocity>().Inc<CPosition>().Exc<CFrozen>().End(), system.moving);
        Assert.Same(m_world.Filter<CPosition>().End(), system.positioned);
        Assert.Same(host, system.host);
        Assert.Same(host, system.baseHost);
        Assert.Same(settings, system.settings);
        Assert.Equal("mine", system.untouched);
        // After Bind, with a Settings already offered, another one is refused.
        Assert.Throws<InvalidOperationException>(() => m_systems.Offer(new Settings()));
    }

    private sealed class ConcreteHostSystem : IRunSystem
    {
        [Inject]
        private Host m_host = null!;

        public Host? host => m_host;

        public void Run(SystemList systems)
        {
        }
    }

    private sealed class BaseOnly : BaseSystem
    {
    }

    /// <summary>
    /// Its field has an offered type but no mark. That is reported as an error, since the field
    /// would otherwise stay null until first used.
    /// </summary>
    private sealed class ForgottenMark : IRunSystem
    {
        private Settings m_settings = null!;

        public Settings? settings => m_settings;

        public void Run(SystemList systems)
        {
        }
    }

    /// <summary>
    /// Holds two unmarked places of an offered type that must not count as forgotten marks: a
    /// readonly field the system fills itself, and the hidden field behind an auto-property.
    /// </summary>
    private sealed class OwnSettings : IRunSystem
    {
        private readonly Settings m_own = new();

        public Settings own => m_own;

        public Settings? kept { get; set; }

        public void Run(SystemList systems)
        {
        }
    }

    /// <summary>
    /// Each row gives a situation, the steps that build the list, and the full error text. The text
    /// names the system's own class even when the field sits in its base class, as with BaseOnly.
    /// </summary>
    public static TheoryData<string, Func<SystemList, SystemList>, string> BindingErrors => new()
    {
        // Offered under its interface only: a field of the concrete type is not filled from it.
        { "concrete field, interface offered", systems => systems.Add(new ConcreteHostSystem()).Offer<IHost>(new Host()),
            "ConcreteHostSystem.m_host: nothing offered as Host" },
        { "nothing offered at all", systems => systems.Add(new ConcreteHostSystem()),
            "ConcreteHostSystem.m_host: nothing offered as Host" },
        { "base class field", systems => systems.Add(new BaseOnly()),
            "BaseOnly.m_baseHost: nothing offered as IHost" },
        { "offered type, field not marked", systems => systems.Add(new ForgottenMark()).Offer(new Settings()),
            "ForgottenMark.m_settings: an object is offered as Settings but the field is not marked [Inject]" },
    };

    [Theory]
    [MemberData(nameof(BindingErrors))]
    public void A_dependency_that_cannot_be_met_fails_at_bind_time_naming_the_field(string situation, Func<SystemList, SystemList> build, string message)
    {
        // The table is static and cannot reach the test's list, so each row holds a function that
        // is applied to it here.
        var systems = build(m_systems);
        var error = Assert.Throws<InvalidOperationException>(systems.Bind);
        // Compares the whole message, and puts the situation into the failure text so the broken
        // row can be told apart.
        Assert.True(message == error.Message, $"{situation}: {error.Message}");
    }

    [Fact]
    public void A_concrete_offer_fills_a_field_of_that_type_and_the_systems_own_readonly_fields_and_properties_are_left_alone()
    {
        var host = new Host();
        var concrete = new ConcreteHostSystem();
        var own = new OwnSettings();
        var ownBefore = own.own;
        m_systems.Add(concrete).Add(own).Offer(host).Offer(new Settings()).Bind();

        Assert.Same(host, concrete.host);
        Assert.Same(ownBefore, own.own);
        Assert.Null(own.kept);
    }

    private sealed class FilterWithoutInclude : IRunSystem
    {
        [Exclude(typeof(CFrozen))]
        private EntityFilter m_unbound = null!;

        public EntityFilter? unbound => m_unbound;

        public void Run(SystemList systems)
        {
        }
    }

    /// <summary>
    /// An exclude alone does not define a filter. The error must name the system, the field and the
    /// missing attribute.
    /// </summary>
    [Fact]
    public void Filter_field_without_include_is_a_clear_error()
    {
        m_systems.Add(new FilterWithoutInclude());
        var error = Assert.Throws<InvalidOperationException>(() => m_systems.Bind());
        Assert.Contains(nameof(FilterWithoutInclude), error.Message);
        Assert.Contains("m_unbound", error.Message);
        Assert.Contains("[Include]", error.Message);
    }

    [Fact]
    public void Removal_point_strips_its_component_from_every_entity_and_updates_filters()
    {
        ComponentPool<COneFrameEvent> events = m_world.GetPool<COneFrameEvent>();
        ComponentPool<CPosition> positions = m_world.GetPool<CPosition>();
        // Both filters exist before the entities do, so their counts can only come from updates.
        // The first goes from 4 to 0 in the run and the second from 0 to 4.
        EntityFilter withEvent = m_world.Filter<COneFrameEvent>().End();
        EntityFilter quiet = m_world.Filter<CPosition>().Exc<COneFrameEvent>().End();
        int[] entities = Enumerable.Range(0, 4).Select(_ => m_world.NewEntity()).ToArray();
        foreach (int entity in entities)
        {
            positions.Add(entity);
            events.Add(entity).amount = entity;
        }
        m_systems.Add(new RemovalPoint<COneFrameEvent>()).Init();

        m_systems.Run();

        Assert.Equal(0, events.count);
        Assert.Equal(0, withEvent.count);
        Assert.Equal(4, quiet.count);
        Assert.All(entities, entity => Assert.True(positions.Has(entity)));
        // A second run finds no component to remove and must pass quietly.
        m_systems.Run();
        Assert.Equal(0, events.count);
    }
}
