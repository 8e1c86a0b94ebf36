// The studio web service: dotnet run --project src/Duok.Studio -- --urls http://127.0.0.1:5080
Duok.Studio.StudioServerApp.Create(args).Run();
