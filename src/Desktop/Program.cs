using Purrstack.Desktop;

// First of all: a lone Linux release loads the libraries it carries before anything asks for them,
// and a Windows build started from a prompt writes into that prompt.
EmbeddedNatives.Install();
WindowsConsole.AttachToParent(args);
return GameLauncher.Run(args, Console.Out, Console.Error);
