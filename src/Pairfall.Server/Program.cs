using Pairfall.Server;

// The score server: `dotnet run --project src/Pairfall.Server [-- --urls URL --data-dir PATH --postgres "Host=..."]`.
try
{
    using var app = ScoreServer.Build(args);
    app.Run();
    return 0;
}
catch (StartupException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine($"The server cannot listen where it was asked to ({e.Message}).");
    return 3;
}

/// <summary>The server's entry point, named so that tests can reach the assembly.</summary>
public partial class Program;
