using Purrstack.Desktop;

// First of all: a lone Linux release loads the libraries it carries before anything asks for them.
EmbeddedNatives.Install();
return GameLauncher.Run(args, Console.Out, Console.Error);
