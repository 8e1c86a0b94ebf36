// The bare host: the studio server's builder and settings with one route that answers a short text.
var builder = WebApplication.CreateSlimBuilder(args);
var app = builder.Build();
app.MapGet("/", () => Results.Text("hello"));
app.MapGet("/healthz", () => Results.Text("ok"));
app.Run();
