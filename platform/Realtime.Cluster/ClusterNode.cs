using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using Realtime.Server;

namespace Realtime.Cluster;

/// <summary>
/// A room server that is also a silo of a cluster of room servers: one lobby over all of them, each room's traffic on
/// the node it lives on, and a client whose room is elsewhere redirected there with a ticket that node issued.
/// </summary>
public sealed class ClusterNode : IDisposable
{
    private readonly RoomServerSettings m_settings;
    private readonly ClusterNodeOptions m_options;
    private RoomServer? m_server;
    private IHost? m_silo;
    private NodeAgent? m_agent;
    private RedisWatch? m_redis;

    public ClusterNode(RoomServerSettings settings, ClusterNodeOptions options)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        m_settings = settings;
        m_options = options;
    }

    /// <summary>The room server, once started.</summary>
    public RoomServer? server => m_server;

    /// <summary>
    /// Binds the room server's loops, starts the silo and joins the cluster; false when the loops cannot be bound (the
    /// silo's failure to start throws, with Orleans' reason).
    /// </summary>
    public async Task<bool> StartAsync(IPAddress bindAddress, int port, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(bindAddress);
        var log = m_settings.log ?? (_ => { });
        if (m_options.redis is not null)
            m_redis = new RedisWatch(m_options.redis);
        var watch = m_redis;
        string nodeId = Guid.NewGuid().ToString("N");
        string host = m_options.advertiseHost ?? bindAddress.ToString();
        m_agent = new NodeAgent(nodeId, host, m_options.lease, () => watch?.unavailableReason, log);
        var server = new RoomServer(m_settings, m_agent);
        if (!server.Start(bindAddress, port))
        {
            server.Dispose();
            return false;
        }
        m_server = server;
        int advertisedPort = m_options.advertisePort != 0 ? m_options.advertisePort : server.localEndPoint!.Port;
        var silo = BuildSilo(m_options.siloAddress ?? bindAddress);
        try
        {
            await silo.StartAsync(cancellation);
        }
        catch
        {
            // A silo that never ran cannot be stopped, only let go of; the room server goes with it.
            silo.Dispose();
            await StopAsync();
            throw;
        }
        m_silo = silo;
        m_agent.Attach(server.shared, m_silo.Services.GetRequiredService<IGrainFactory>(), advertisedPort);
        server.RunOnBackgroundThread();
        log($"Node {nodeId} joined cluster '{m_options.clusterId}' ({(m_options.redis is null ? "development clustering" : $"Redis at {m_options.redis}")}); clients are sent to {host}:{advertisedPort}.");
        return true;
    }

    private IHost BuildSilo(IPAddress siloAddress)
    {
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        var options = m_options;
        builder.UseOrleans(silo =>
        {
            if (options.redis is not null)
                silo.UseRedisClustering(options.redis);
            else
                silo.UseLocalhostClustering(options.siloPort, options.gatewayPort, options.primarySilo, serviceId: "arena", clusterId: options.clusterId);
            silo.Configure<ClusterOptions>(cluster =>
            {
                cluster.ClusterId = options.clusterId;
                cluster.ServiceId = "arena";
            });
            silo.ConfigureEndpoints(siloAddress, options.siloPort, options.gatewayPort);
            // A node that stops answering is declared dead within seconds, so the grains it held move on soon after
            // its rooms leave the lobby.
            silo.Configure<ClusterMembershipOptions>(membership =>
            {
                membership.ProbeTimeout = TimeSpan.FromSeconds(1);
                membership.NumMissedProbesLimit = 2;
                membership.NumVotesForDeathDeclaration = 1;
                membership.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
                membership.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            });
            silo.Configure<SiloMessagingOptions>(messaging => messaging.ResponseTimeout = TimeSpan.FromSeconds(5));
            silo.Services.Configure<ClusterTimingOptions>(timing => timing.lease = options.lease);
            silo.Services.AddSingleton(TimeProvider.System);
        });
        return builder.Build();
    }

    /// <summary>Leaves the cluster, then stops the room server (its clients are told it is shutting down).</summary>
    public async Task StopAsync()
    {
        m_agent?.Dispose();
        m_agent = null;
        if (m_silo is not null)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await m_silo.StopAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The others declare it dead instead.
            }
            m_silo.Dispose();
            m_silo = null;
        }
        m_server?.Stop();
        m_redis?.Dispose();
        m_redis = null;
    }

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
