global using Skyhoop.Testing;
