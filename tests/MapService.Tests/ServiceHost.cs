using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;

namespace MapService.Tests;

/// <summary>The service hosted in process over a temporary folder that is deleted afterwards.</summary>
public sealed class ServiceHost : IDisposable
{
    public const string Token = "test-admin-token-0123456789";

    private readonly WebApplicationFactory<Program> factory;

    public ServiceHost(Dictionary<string, string?>? settings = null, bool withToken = true)
    {
        Root = Directory.CreateTempSubdirectory("mapservice-test-").FullName;
        DataFolder = Path.Combine(Root, "store");
        var all = new Dictionary<string, string?>
        {
            ["MapService:DataFolder"] = DataFolder,
            ["MapService:AdminToken"] = withToken ? Token : null,
        };
        foreach (var (key, value) in settings ?? [])
            all["MapService:" + key] = value;

        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
        {
            foreach (var (key, value) in all)
                web.UseSetting(key, value);
            web.ConfigureLogging(logging => logging.ClearProviders().AddProvider(new CaptureProvider(Logs)));
        });
        Client = factory.CreateClient();
    }

    /// <summary>The temporary folder; the store lies in its "store" folder and nothing else should appear in it.</summary>
    public string Root { get; }

    public string DataFolder { get; }

    public HttpClient Client { get; }

    public ConcurrentQueue<string> Logs { get; } = new();

    public HttpClient Admin(string? token = Token)
    {
        var client = factory.CreateClient();
        if (token is not null)
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    public void Dispose()
    {
        Client.Dispose();
        factory.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private sealed class CaptureProvider(ConcurrentQueue<string> logs) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capture(logs);

        public void Dispose()
        {
        }
    }

    private sealed class Capture(ConcurrentQueue<string> logs) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            logs.Enqueue(formatter(state, exception) + " " + state + " " + exception);
    }
}
