using Salvo.ReferenceServer;

// The reference server on its own:
//   dotnet run --project src/ReferenceServer -- --urls http://127.0.0.1:5080 --store sqlite:server.db
try
{
    await ServerApp.Build(args).RunAsync();
    return 0;
}
catch (ServerStartException e)
{
    Console.Error.WriteLine($"Salvo reference server: {e.Message}");
    return 2;
}
